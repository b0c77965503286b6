/*
 * Holds the GLSL text of the scene shaders and the wrapper that compiles it and feeds it per-frame
 * values. ShaderSources joins a shared vertex head and tail around one body per kind of surface; a
 * SceneShader compiles a vertex and a fragment text and looks up its uniform slots once. Begin
 * then binds the program and uploads a FrameUniforms, and has to run before anything is drawn with
 * that shader. The numbers in ShaderLocations are repeated by hand in the GLSL layout lines, so
 * the two must change together.
 */
using System.Numerics;
using Raylib_cs;

namespace Brindle.Desktop.Rendering;

/// <summary>Attribute slots shared by the mesh buffers and every scene shader.</summary>
internal static class ShaderLocations
{
    public const uint Position = 0;
    public const uint TexCoord = 1;
    public const uint Normal = 2;
    public const uint Color = 3;
    /// <summary>Four rows of the model matrix, then colour, then shader parameters (the ring's pulse, the lit shader's rim light).</summary>
    public const uint InstanceFirst = 8;
    public const uint InstanceColor = 12;
    /// <summary>
    /// The lit shader reads rgb as the rim's hue and a as its strength, where 0 switches the rim
    /// off; the ring shader reads x as the pulse and clamps it to 0..1.
    /// </summary>
    public const uint InstanceParams = 13;
    /// <summary>
    /// Inclusive end of the per-instance slots: 8 to 13 makes six vec4 attributes. It has to move
    /// when a slot is added after InstanceParams.
    /// </summary>
    public const uint InstanceLast = 13;
}

internal enum ShaderKind { Lit, Unlit, Water, PulseRing }

/// <summary>Per-frame values every scene shader reads.</summary>
internal struct FrameUniforms
{
    public Matrix4x4 ViewProjection;
    public Vector3 CameraPosition;
    /// <summary>
    /// World-space direction from a surface towards the light. The shaders take its dot product
    /// with a normal without normalizing it, so it must have length 1.
    /// </summary>
    public Vector3 ToLight;
    public Vector3 LightColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector3 FogColor;
    /// <summary>
    /// X is the distance where fog starts and Y where it peaks. The blend is the squared fraction
    /// times 0.8: with (20, 60), a vertex 40 away has fraction 0.5 and gets 0.2 fog, and beyond 60
    /// it stays at 0.8.
    /// </summary>
    public Vector2 FogRange;
    public float Daylight;
    public float Time;
}

/// <summary>One compiled scene shader and its uniform slots.</summary>
internal sealed unsafe class SceneShader : IDisposable
{
    private readonly Shader shader;
    /// <summary>
    /// A slot is -1 when the linked program has no such uniform, as when the GLSL compiler drops
    /// one the body does not use. Begin skips those slots.
    /// </summary>
    private readonly int viewProj, cameraPos, toLight, lightColor, ambientSky, ambientGround, fogColor, fogRange, daylight, time;

    public SceneShader(ShaderKind kind, string vertex, string fragment)
    {
        Kind = kind;
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // When compiling fails, raylib can hand back its own default program instead of id 0, so
        // both ids count as failure.
        Valid = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        viewProj = Raylib.GetShaderLocation(shader, "viewProj");
        cameraPos = Raylib.GetShaderLocation(shader, "cameraPos");
        toLight = Raylib.GetShaderLocation(shader, "toLight");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        daylight = Raylib.GetShaderLocation(shader, "daylight");
        time = Raylib.GetShaderLocation(shader, "time");
    }

    public ShaderKind Kind { get; }
    public bool Valid { get; }
    public uint Id => shader.Id;

    /// <summary>Binds the program and sets this frame's values.</summary>
    public void Begin(in FrameUniforms u)
    {
        // Uniform uploads go to the program that is bound, so this must come first. Valid is not
        // tested here; that check is left to the caller.
        Rlgl.EnableShader(shader.Id);
        // The engine's matrices are row-vector; GL wants column vectors, hence the transpose.
        if (viewProj >= 0) Rlgl.SetUniformMatrix(viewProj, Matrix4x4.Transpose(u.ViewProjection));
        Set3(cameraPos, u.CameraPosition);
        Set3(toLight, u.ToLight);
        Set3(lightColor, u.LightColor);
        Set3(ambientSky, u.AmbientSky);
        Set3(ambientGround, u.AmbientGround);
        Set3(fogColor, u.FogColor);
        if (fogRange >= 0)
        {
            // The upload needs a pointer, and a field behind an "in" reference has no fixed
            // address, so the value is copied to a local first.
            Vector2 v = u.FogRange;
            Rlgl.SetUniform(fogRange, &v, (int)ShaderUniformDataType.Vec2, 1);
        }
        Set1(daylight, u.Daylight);
        Set1(time, u.Time);
    }

    private static void Set3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void Set1(int loc, float v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    public void Dispose()
    {
        // The default program is shared by raylib's own drawing, so a shader that fell back to it
        // must not unload it. This needs the GL context to be still alive.
        if (Valid) Raylib.UnloadShader(shader);
    }
}

/// <summary>
/// GLSL 330 sources of the scene shaders. Lighting is worked out per vertex: the meshes are
/// flat-shaded low-poly, so a face's normal is the same at its corners and per-pixel lighting
/// would look the same while costing far more on software renderers.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Opens main and leaves it open: a body must follow that sets fragColor and declares "float
    /// fog", and VertexTail closes the function. The body may also move world, which the tail
    /// projects. Dividing the normal by the squared column lengths and then multiplying by the
    /// matrix leaves a division by the scale: with x scaled by 2, normal.x becomes 1 / 4 * 2 = 0.5.
    /// The 1e-8 floor avoids dividing by zero when an axis is scaled to nothing.
    /// </summary>
    private const string VertexHead =
        """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in vec4 instanceModel0;
        layout(location = 9) in vec4 instanceModel1;
        layout(location = 10) in vec4 instanceModel2;
        layout(location = 11) in vec4 instanceModel3;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceParams;

        uniform mat4 viewProj;
        uniform float time;
        uniform vec3 cameraPos;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float daylight;

        out vec4 fragColor;
        out vec2 fragTexCoord;
        out vec4 fragParams;

        float fogAt(float dist)
        {
            float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
            return f * f * 0.8;
        }

        void main()
        {
            mat4 model = mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            mat3 basis = mat3(model);
            // Inverse-transpose of a scale-then-rotate matrix, without an inverse per vertex.
            vec3 scale2 = max(vec3(dot(basis[0], basis[0]), dot(basis[1], basis[1]), dot(basis[2], basis[2])), vec3(1e-8));
            vec3 normal = normalize(basis * (vertexNormal / scale2));
            vec4 base = vertexColor * instanceColor;
        """;

    /// <summary>
    /// Ambient light blends by the normal's height: up gives the sky colour, down the ground
    /// colour, sideways half of each. The variable edge is 0 where the surface faces the camera and
    /// 1 at the silhouette, so its powers keep the glow near the outline.
    /// </summary>
    private const string LitBody =
        """
            vec3 toEye = cameraPos - world.xyz;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            float diffuse = max(dot(normal, toLight), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, normal.y * 0.5 + 0.5);
            vec3 c = base.rgb * (ambient + lightColor * diffuse);
            float edge = 1.0 - max(dot(normal, v), 0.0);
            c += edge * edge * edge * 0.22 * (ambientSky + lightColor * 0.4);
            // The instance's rim (a clan's colour, a burn's glow): its hue laid over the surface as
            // lit, and a glow along the silhouette, so it reads from above as well as from the side.
            c = mix(c, instanceParams.rgb * (ambient + lightColor * diffuse), instanceParams.a * 0.5);
            c += instanceParams.rgb * (instanceParams.a * 1.2 * edge * edge);
            fragColor = vec4(c, base.a);
            float fog = fogAt(dist);
        """;

    private const string UnlitBody =
        """
            fragColor = base;
            float fog = fogAt(length(cameraPos - world.xyz)) * 0.5;
        """;

    /// <summary>
    /// The height is taken from world position, so neighbouring water pieces meet without a step;
    /// it moves by at most 0.07 * 2 = 0.14 either way. The wave normal is the negated slope of that
    /// height, so the factors 0.55 and 0.45 appear in both places and must match. The view vector
    /// is computed after the vertex has moved. At grazing angles fresnel nears 1, which brings in
    /// more fog colour and makes the water more opaque.
    /// </summary>
    private const string WaterBody =
        """
            float ax = world.x * 0.55 + time * 1.4;
            float az = world.z * 0.45 + time * 1.1;
            const float amp = 0.07;
            world.y += (sin(ax) + cos(az)) * amp;
            // The wave's slope, exaggerated so the light ripples on it.
            vec3 wave = normalize(vec3(-cos(ax) * 0.55 * amp * 5.0, 1.0, sin(az) * 0.45 * amp * 5.0));
            vec3 n = normalize(mix(normal, wave, 0.9));
            vec3 toEye = cameraPos - world.xyz;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            float facing = max(dot(n, v), 0.0);
            float fresnel = (1.0 - facing) * (1.0 - facing);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 c = base.rgb * (ambientSky * 0.9 + lightColor * (0.3 + 0.7 * diffuse));
            c = mix(c, fogColor * (0.5 + 0.5 * daylight), fresnel * 0.55);
            // Crests catch a little light whatever the sun's angle.
            float crest = sin(ax * 1.7 + az * 2.3) * cos(az * 1.9 - ax * 0.7);
            c += lightColor * (pow(max(dot(n, normalize(toLight + v)), 0.0), 40.0) * 0.6 + max(crest, 0.0) * 0.08);
            fragColor = vec4(c, mix(base.a, 1.0, fresnel * 0.5));
            float fog = fogAt(dist);
        """;

    /// <summary>
    /// A fog of 0 makes the tail's mix leave the colour alone, so range discs keep their full
    /// colour at any distance.
    /// </summary>
    private const string RingBody =
        """
            fragColor = base;
            float fog = 0.0;
        """;

    // Fog is mixed in here too: one varying fewer for every pixel to interpolate.
    private const string VertexTail =
        """
            fragColor.rgb = mix(fragColor.rgb, fogColor, fog);
            fragTexCoord = vertexTexCoord;
            fragParams = instanceParams;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// Raw string literals end without a line break, so the "\n" parts keep the last statement of
    /// one piece and the first of the next on separate lines.
    /// </summary>
    public const string LitVertex = VertexHead + "\n" + LitBody + "\n" + VertexTail;
    public const string UnlitVertex = VertexHead + "\n" + UnlitBody + "\n" + VertexTail;
    public const string WaterVertex = VertexHead + "\n" + WaterBody + "\n" + VertexTail;
    /// <summary>
    /// Belongs with PulseRingFragment, which measures the radius from the texture coordinates:
    /// (0.5, 0.5) is the centre, (1, 0.5) lies on the rim, and corners beyond radius 1 are
    /// discarded. The mesh therefore needs coordinates running 0 to 1 across the disc.
    /// </summary>
    public const string RingVertex = VertexHead + "\n" + RingBody + "\n" + VertexTail;

    private const string FragmentHead =
        """
        #version 330
        in vec4 fragColor;
        in vec2 fragTexCoord;
        in vec4 fragParams;

        out vec4 finalColor;
        """;

    /// <summary>For lit, unlit and water: the vertex did the work.</summary>
    public const string ShadedFragment = FragmentHead +
        """

        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// The range disc: a faint fill, a bright rim and a ring that runs from the centre to the
    /// rim as "_pulse" goes 0 to 1, fading as it goes.
    /// </summary>
    public const string PulseRingFragment = FragmentHead +
        """

        void main()
        {
            float r = length(fragTexCoord * 2.0 - 1.0);
            if (r > 1.0) discard;
            float pulse = clamp(fragParams.x, 0.0, 1.0);
            float aa = max(fwidth(r) * 1.5, 0.01);
            float rim = smoothstep(0.88 - aa, 0.94, r) * (1.0 - smoothstep(1.0 - aa, 1.0, r));
            float ring = 1.0 - smoothstep(0.02, 0.07 + aa, abs(r - pulse));
            float fill = 0.08 + 0.14 * r * r;
            float alpha = fill + rim * 0.8 + ring * (1.0 - pulse * 0.8) * 0.85;
            vec3 c = fragColor.rgb * (0.85 + 0.5 * (rim + ring));
            finalColor = vec4(c, clamp(alpha * fragColor.a, 0.0, 1.0));
        }
        """;
}
