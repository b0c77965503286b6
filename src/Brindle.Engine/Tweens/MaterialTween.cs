namespace Brindle.Engine;

/// <summary>
/// A named colour, colour alpha or number of a material, blended like any value tween. Holding the
/// material and the name itself spares the two closures per tween that getter and setter would cost.
/// </summary>
internal sealed class MaterialTween : Tween
{
    internal enum Channel { Color, Alpha, Float }

    private Material material;
    private string property;
    private Channel channel;
    private Color toColor;
    private float toValue;
    private Color fromColor;
    private float fromValue;

    public MaterialTween(TweenRunner runner, Material material, string property, Channel channel, Color toColor, float toValue, float duration)
        : base(runner, duration, runner.DefaultEase)
    {
        this.material = material;
        this.property = property;
        this.channel = channel;
        this.toColor = toColor;
        this.toValue = toValue;
        fromColor = toColor;
        fromValue = toValue;
        SetTargetCore(material);
    }

    /// <summary>Plays again as a new tween when over; false (and untouched) otherwise.</summary>
    internal bool TryReplay(Material newMaterial, string newProperty, Channel newChannel, Color newColor, float newValue, float newDuration, Ease newEase)
    {
        if (!CanReplay) return false;
        material = newMaterial;
        property = newProperty;
        channel = newChannel;
        toColor = fromColor = newColor;
        toValue = fromValue = newValue;
        SetTargetCore(newMaterial);
        ResetForReplay(newDuration, newEase);
        return true;
    }

    private protected override void Startup()
    {
        switch (channel)
        {
            case Channel.Color: fromColor = material.GetColor(property); break;
            case Channel.Alpha: fromValue = material.GetColor(property).A; break;
            default: fromValue = material.GetFloat(property); break;
        }
    }

    private protected override void Apply(float eased, float position)
    {
        if (channel == Channel.Color)
        {
            Color c = eased == 0f ? fromColor : eased == 1f ? toColor : ColorValue.Blend(fromColor, toColor, eased);
            material.SetColor(property, c);
            return;
        }
        float v = eased == 0f ? fromValue : eased == 1f ? toValue : FloatValue.Blend(fromValue, toValue, eased);
        if (channel == Channel.Alpha) material.SetColor(property, material.GetColor(property).WithAlpha(v));
        else material.SetFloat(property, v);
    }
}
