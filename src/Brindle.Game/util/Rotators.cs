using System.Numerics;
using Brindle.Engine;

namespace Brindle.Game.Util;

/// <summary>Spins about its own z axis.</summary>
public class SimpleRotation : Component
{
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 20f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, rotationSpeed * Time.DeltaTime));
}

/// <summary>Spins about its own x axis.</summary>
public class XRotation : Component
{
    public float rotationSpeed = 20f;

    protected override void Update() => Transform.Rotate(new Vector3(rotationSpeed * Time.DeltaTime, 0f, 0f));
}

/// <summary>Spins about its own y axis.</summary>
public class YRotation : Component
{
    public float rotationSpeed = 20f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, rotationSpeed * Time.DeltaTime, 0f));
}

/// <summary>Spins about z: its own axis with <see cref="isSelf"/>, the world's otherwise.</summary>
public class ZRotation : Component
{
    public float rotationSpeed = 20f;
    public bool isSelf;

    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, rotationSpeed * Time.DeltaTime), worldSpace: !isSelf);
}
