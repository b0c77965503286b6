/*
 * Renders the game's models in a raylib window and saves a set of PNG pictures: a labelled grid,
 * two pages of props, two creature sheets and two follow-camera views. Run owns the window, shader
 * and GPU copies, and hands one drawing method at a time to Shoot, which plays a few frames and
 * exports the last. The drawing methods set the lights for their camera, then reach DrawMesh,
 * which uploads a mesh at first use. Scene code works in left-handed coordinates; Mirror, Upload
 * and DrawMesh turn them into raylib's right-handed ones, so cameras and light vectors must be
 * mirrored too.
 */
using System.Numerics;
using Brindle.Engine;
using Brindle.Game.Content;
using Raylib_cs;
using Image = Raylib_cs.Image;
using EColor = Brindle.Engine.Color;
using EMesh = Brindle.Engine.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Brindle.Desktop.DevTools;

/// <summary>
/// A developer's look at the game's art: every model in a grid, the creatures up close, and a
/// shot from the follow camera over the island. Draws with its own small Lambert shader; the
/// game's renderer lives elsewhere.
/// </summary>
public static class ArtGallery
{
    /// <summary>
    /// The attribute and uniform names are the ones raylib binds by itself when it loads a shader,
    /// so renaming one here cuts it off from the mesh data or matrices. The world position is
    /// passed on because the fragment stage needs the distance to the eye for its fog.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Ambient light blends by the normal's height: n.y of 1 gives skyColor, -1 gives groundColor,
    /// 0 an even mix. Distance is squared inside the fog exponent, and a fogDensity of 0 gives
    /// exp(0) = 1, so no fog. colDiffuse comes from the material's albedo colour; the other
    /// uniforms are filled by Lights.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 eye;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 c = fragColor.rgb * colDiffuse.rgb * (ambient + lightColor * diffuse);
            float d = length(fragWorld - eye);
            float fog = 1.0 - exp(-fogDensity * fogDensity * d * d);
            finalColor = vec4(mix(c, fogColor, clamp(fog, 0.0, 1.0)), fragColor.a * colDiffuse.a);
        }
        """;

    /// <summary>
    /// GPU copies keyed by the engine mesh they came from. Upload fills it and Run unloads the
    /// copies and clears it, since they do not outlive the window.
    /// </summary>
    private static readonly Dictionary<EMesh, RMesh> Uploaded = new();
    /// <summary>
    /// Set by Run once the window is open; Lights and DrawMesh depend on it and on the material
    /// that carries it.
    /// </summary>
    private static Shader shader;
    private static Raylib_cs.Material material;

    /// <summary>
    /// Saves <paramref name="outPng"/>-grid.png, -creatures.png and -follow.png (a trailing ".png"
    /// on the prefix is dropped). 0 on success.
    /// </summary>
    public static int Run(string outPng)
    {
        // "art.png" and "art" both give the prefix "art", hence "art-grid.png" and so on.
        string prefix = outPng.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? outPng[..^4] : outPng;
        // Multisampling is fixed when the window is created, so the flag has to be set before
        // TryOpen.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        if (!WindowStart.TryOpen(1280, 720, "Brindle art gallery", MediaLog.Warn)) return 1;
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        bool ok = true;
        try
        {
            // The &= operator still runs its right side when ok is already false, so one failed
            // picture does not stop the later ones but does turn the exit code to 1.
            ok &= Shoot(prefix + "-grid.png", DrawGrid);
            ok &= Shoot(prefix + "-props-1.png", () => DrawPropCells(0));
            ok &= Shoot(prefix + "-props-2.png", () => DrawPropCells(1));
            ok &= Shoot(prefix + "-creatures.png", () => DrawCreatures(false));
            ok &= Shoot(prefix + "-creatures-follow.png", () => DrawCreatures(true));
            ok &= Shoot(prefix + "-follow.png", () => DrawFollow(new Vector3(2f, 10f, 6f)));
            ok &= Shoot(prefix + "-coast.png", () => DrawFollow(new Vector3(-40f, 10f, -50f)));
        }
        finally
        {
            // GPU objects are released while the graphics context still exists; CloseWindow
            // therefore comes last.
            foreach (RMesh m in Uploaded.Values) Raylib.UnloadMesh(m);
            Uploaded.Clear();
            if (cell.Id != 0) Raylib.UnloadRenderTexture(cell);
            if (propCell.Id != 0) Raylib.UnloadRenderTexture(propCell);
            Raylib.UnloadShader(shader);
            Raylib.CloseWindow();
        }
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Draws the same picture three times and exports the third frame. If the window is asked to
    /// close before that, nothing is written and the result is false.
    /// </summary>
    private static bool Shoot(string path, Action draw)
    {
        bool saved = false;
        for (int frame = 0; frame < 3 && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            draw();
            if (frame == 2)
            {
                // raylib collects 2D drawing in a batch. Flushing it here puts labels and cell
                // textures into the framebuffer before the screen is read, and the read comes
                // before EndDrawing swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                Image image = Raylib.LoadImageFromScreen();
                saved = Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
        return saved;
    }

    // ---- shots ----

    private static void DrawGrid()
    {
        Raylib.ClearBackground(new RColor(176, 214, 236, 255));
        var items = new List<(string name, EMesh mesh)>();
        // Creatures go in first: the loop below tells them from props by index alone.
        foreach (CreatureKind kind in CreatureArt.AllKinds) items.Add((kind.ToString(), Creature(kind).Body));
        foreach (ArtCatalog.Entry e in ArtCatalog.Props) items.Add((e.Name, Cached(e)));
        const int cols = 10;
        // Rounds up, so a partly filled last row still counts: 23 items give 32 / 10 = 3 rows.
        int rows = (items.Count + cols - 1) / cols;
        const float cell = 2.2f, depth = cell * 1.45f;
        // Orthographic, 45 degrees down: rows stack up the screen at depth × sin 45.
        float view = MathF.Max(rows * depth * 0.707f + 0.6f, cols * cell / (1280f / 720f) + 0.2f);
        // For an orthographic camera the field-of-view argument is the visible height in world
        // units. Ten columns need 22 / 1.78 + 0.2, about 12.6; five rows need about 11.9, so from
        // six rows on the row count decides.
        var cam = new Camera3D(Mirror(new Vector3(0, 30, -30)), Mirror(new Vector3(0, 0, -0.3f)), Vector3.UnitY, view, CameraProjection.Orthographic);
        Lights(new Vector3(0, 30, -30), 0f);
        var labels = new List<(string, Vector3)>();
        Raylib.BeginMode3D(cam);
        for (int i = 0; i < items.Count; i++)
        {
            int c = i % cols, r = i / cols;
            var (centre, extents) = items[i].mesh.Bounds();
            // Bounds gives half-sizes, so doubling the largest yields the model's full longest
            // side, which the label also prints.
            float size = MathF.Max(extents.X, MathF.Max(extents.Y, extents.Z)) * 2f;
            // Scales the longest side to 1.45 units inside a 2.2 unit cell: a size of 4 gives k =
            // 0.3625. The lower limit avoids division by zero for a mesh without extent.
            float k = 1.45f / MathF.Max(size, 0.01f);
            // Rows run down the screen toward the camera.
            var at = new Vector3((c - (cols - 1) * 0.5f) * cell, 0, ((rows - 1) * 0.5f - r) * depth);
            bool creature = i < CreatureArt.AllKinds.Length;
            float yaw = creature ? 150f : -30f;
            // Row-vector matrices apply left to right: bring the centre to the origin, scale,
            // turn, then move to the cell. Turning before centring would swing an off-centre model
            // out of its place.
            Matrix4x4 m = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(k) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(0, yaw, 0)) * Matrix4x4.CreateTranslation(at);
            DrawMesh(items[i].mesh, m);
            // Labels wait until the 3D mode has ended, because their text is drawn in screen
            // pixels.
            labels.Add(($"{items[i].name} {size:0.0}", at + new Vector3(0, 0, -1.25f)));
        }
        Raylib.EndMode3D();
        foreach (var (text, pos) in labels)
        {
            // The camera was built from mirrored points, so the label position must be mirrored as
            // well to project onto the right cell.
            Vector2 s = Raylib.GetWorldToScreen(Mirror(pos), cam);
            int w = Raylib.MeasureText(text, 10);
            Raylib.DrawText(text, (int)s.X - w / 2, (int)s.Y, 10, new RColor(20, 24, 40, 255));
        }
    }

    /// <summary>Each creature framed in its own cell: seen from the front, or as the follow camera sees it with a child beside it.</summary>
    private static void DrawCreatures(bool follow)
    {
        Raylib.ClearBackground(new RColor(120, 150, 175, 255));
        const int cw = 320, ch = 360;
        // One target serves all the cells: a creature is rendered into it and copied to the screen
        // before the next one clears it.
        if (cell.Id == 0) cell = Raylib.LoadRenderTexture(cw, ch);
        for (int i = 0; i < CreatureArt.AllKinds.Length; i++)
        {
            CreatureKind kind = CreatureArt.AllKinds[i];
            CreatureModel leader = Creature(kind);
            Vector3 target = follow ? new Vector3(0.25f, -0.1f, -0.2f) : new Vector3(0, 0.05f, 0);
            // The follow view looks along the same offset as DrawFollow, but from 3.4 units
            // instead of about 7.2, to fill the small cell.
            Vector3 eye = follow
                ? target + Vector3.Normalize(new Vector3(0, 6.33f, -3.37f)) * 3.4f
                : target + Vector3.Transform(new Vector3(0, 0, 2.6f), Rotation.Euler(-20, -35, 0));
            var cam = new Camera3D(Mirror(eye), Mirror(target), Vector3.UnitY, 35f, CameraProjection.Perspective);
            Raylib.BeginTextureMode(cell);
            Raylib.ClearBackground(new RColor(168, 210, 236, 255));
            Lights(eye, 0f);
            Raylib.BeginMode3D(cam);
            DrawCreature(leader, Vector3.Zero, 0f, follow ? 15f : 10f);
            if (follow) DrawCreature(Creature(kind, true), new Vector3(0.75f, -0.15f, -0.75f), 0f, -15f);
            Raylib.EndMode3D();
            Raylib.DrawText($"{kind} {leader.Length:0.00}", 8, 8, 20, new RColor(20, 24, 40, 255));
            Raylib.EndTextureMode();
            // Four columns of 320 and two rows of 360 fill the 1280x720 window, which gives room
            // for eight kinds. Index 5 lands at x = 320, y = 360.
            int x = (i % 4) * cw, y = (i / 4) * ch;
            // Render textures are stored bottom row first; the negative source height turns the
            // picture upright.
            Raylib.DrawTextureRec(cell.Texture, new Rectangle(0, 0, cw, -ch), new Vector2(x, y), RColor.White);
        }
        Raylib.DrawText(follow ? "as the follow camera sees them, child beside" : "leaders from the front", 980, 680, 20, RColor.White);
    }

    /// <summary>
    /// Both targets are made at first use, because a texture needs an open window. An Id of 0 means
    /// not made yet, which is also how Run knows there is nothing to unload.
    /// </summary>
    private static RenderTexture2D cell;
    private static RenderTexture2D propCell;

    /// <summary>Props in 6 × 4 cells, each framed to its size from the front (-z) and above; moving parts put in place.</summary>
    private static void DrawPropCells(int page)
    {
        Raylib.ClearBackground(new RColor(120, 150, 175, 255));
        const int cw = 213, ch = 180, per = 24;
        if (propCell.Id == 0) propCell = Raylib.LoadRenderTexture(cw, ch);
        var names = new List<string>();
        // Sails, barrel and crossbow get no cell of their own since Place draws them on their
        // parent prop.
        foreach (ArtCatalog.Entry e in ArtCatalog.Props)
            if (e.Name is not ("sea" or "windmill-sails" or "cannon-barrel" or "crossbow")) names.Add(e.Name);
        // Page 0 covers names 0 to 23 and page 1 names 24 to 47; a longer list needs another page
        // in Run.
        for (int i = page * per; i < Math.Min(names.Count, (page + 1) * per); i++)
        {
            EMesh mesh = Cached(ArtCatalog.Find(names[i])!);
            var (centre, extents) = mesh.Bounds();
            // Half the box diagonal sets the camera distance, so large and small props fill their
            // cells alike. The floor of 0.2 keeps the camera from closing in on a tiny mesh.
            float radius = MathF.Max(extents.Length(), 0.2f);
            Vector3 eye = centre + Vector3.Transform(new Vector3(0, 0, -radius * 2.6f), Rotation.Euler(30, 30, 0));
            var cam = new Camera3D(Mirror(eye), Mirror(centre), Vector3.UnitY, 40f, CameraProjection.Perspective);
            Raylib.BeginTextureMode(propCell);
            Raylib.ClearBackground(new RColor(168, 210, 236, 255));
            Lights(eye, 0f);
            Raylib.BeginMode3D(cam);
            // People, cattle and cannons face +z; turn them to the camera.
            bool facesForward = names[i] is "cow" or "crossbow-man" or "witch" or "cannon-carriage";
            Place(names[i], Vector3.Zero, facesForward ? 180f : 0f, 1f);
            Raylib.EndMode3D();
            Raylib.DrawText(names[i], 6, 6, 18, new RColor(20, 24, 40, 255));
            Raylib.EndTextureMode();
            // Position within the page, not the list: name 30 on page 1 has k = 6, the first cell
            // of the second row.
            int k = i - page * per;
            Raylib.DrawTextureRec(propCell.Texture, new Rectangle(0, 0, cw, -ch), new Vector2((k % 6) * cw, (k / 6) * ch), RColor.White);
        }
    }

    private static void DrawFollow(Vector3 leader)
    {
        // Lights uses this same colour for the fog, so distant ground fades into the background
        // without an edge.
        EColor sky = Palette.SkyDay;
        Raylib.ClearBackground(ToRl(sky));
        Vector3 eye = leader + new Vector3(0, 6.33f, -3.37f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(55, 0, 0));
        var cam = new Camera3D(Mirror(eye), Mirror(eye + forward), Vector3.UnitY, 60f, CameraProjection.Perspective);
        // At this density a point 50 units away is 1 - exp(-0.36), about 30 percent, fog.
        Lights(eye, 0.012f);
        Raylib.BeginMode3D(cam);
        DrawMesh(Cached(ArtCatalog.Find("island")!), Matrix4x4.Identity);
        FollowProps(leader);
        DrawCreature(Creature(CreatureKind.FireDragon), leader, 0f, 20f);
        var children = new[] { new Vector3(-1.6f, -0.3f, -1.2f), new Vector3(1.5f, -0.2f, -1.4f), new Vector3(0.2f, -0.4f, -2.6f) };
        // Heading and wing angle vary with the index so the children do not move as copies: the
        // last has yaw 20 and wings at 40 degrees.
        for (int i = 0; i < children.Length; i++)
            DrawCreature(Creature(CreatureKind.FireDragon, true), leader + children[i], 10f * i, -10f + 25f * i);
        DrawCreature(Creature(CreatureKind.IceDragon), leader + new Vector3(-5f, 0f, 5f), 120f, 5f);
        DrawCreature(Creature(CreatureKind.IceDragon, true), leader + new Vector3(-6.2f, -0.2f, 6.5f), 125f, 30f);
        DrawCreature(Creature(CreatureKind.Genie), leader + new Vector3(5.5f, 0f, 7f), 220f, 10f);
        DrawCreature(Creature(CreatureKind.Wizard), leader + new Vector3(3f, 0.2f, 2.5f), 30f, 10f);
        // The sea comes last because it is translucent: it blends over what is already drawn, and
        // drawn earlier its depth would hide whatever lies beneath it.
        DrawMesh(Cached(ArtCatalog.Find("sea")!), Matrix4x4.Identity, 0.8f);
        Raylib.EndMode3D();
        Raylib.DrawText("follow camera: 6.3 up, 3.4 behind, 55 deg down", 16, 12, 20, RColor.White);
    }

    private static void FollowProps(Vector3 leader)
    {
        // A counter feeds Hash in place of a random generator, so the scatter is identical in each
        // of the frames Shoot draws.
        var rnd = 0u;
        for (int i = 0; i < 70; i++)
        {
            // Spreads props up to 30 units to either side of the leader and from 5 behind to 50
            // ahead.
            float x = leader.X + (Hash(rnd++) - 0.5f) * 60f, z = leader.Z + Hash(rnd++) * 55f - 5f;
            float h = IslandArt.SurfaceAt(x, z);
            // Low ground gets no scatter. A skipped prop uses two hash values instead of four, so
            // changing this limit also moves the props that follow.
            if (h < 0.5f) continue;
            // Out of eight in a row, two are pines, three leafy trees, two bushes and one a rock.
            string name = (i % 4) switch { 0 => "pine-tree", 1 => "leafy-tree", 2 => "bush", _ => i % 8 == 3 ? "rock" : "leafy-tree" };
            Place(name, new Vector3(x, h, z), Hash(rnd++) * 360f, 0.8f + Hash(rnd++) * 0.4f);
        }
        (string name, float dx, float dz)[] layout =
        [
            ("egg", -2f, 9f), ("nest", 3f, 12f), ("gold-coin", -4f, 13f), ("diamond", 1f, 16f), ("treasure-chest", 6f, 15f),
            ("vision-orb", -6f, 17f), ("speed-orb", -1f, 20f), ("shield-orb", 4f, 20f), ("cow", 8f, 9f), ("cow", 9.5f, 10.5f),
            ("crossbow-man", -8f, 11f), ("cannon-carriage", 10f, 18f), ("witch", -10f, 20f), ("house", -12f, 26f), ("hut", -7f, 27f),
            ("windmill", 12f, 28f), ("watch-tower", 0f, 28f), ("item-spot", -2f, 9f), ("fence", 8f, 7f), ("perch-rock", 14f, 14f),
            ("castle-wall", 3f, 34f), ("castle-wall", 7f, 34f), ("palm-tree", -14f, 14f),
        ];
        // These offsets are relative to the leader, and the height comes from the island surface
        // without the low-ground test used for the scatter.
        foreach (var (name, dx, dz) in layout)
        {
            float x = leader.X + dx, z = leader.Z + dz;
            Place(name, new Vector3(x, IslandArt.SurfaceAt(x, z), z), name == "cow" ? 60f : 0f, 1f);
        }
    }

    private static void Place(string name, Vector3 at, float yaw, float scale)
    {
        ArtCatalog.Entry? e = ArtCatalog.Find(name);
        // An unknown name draws nothing, so a misspelt entry in a layout shows up only as a
        // missing prop.
        if (e is null) return;
        Matrix4x4 m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(0, yaw, 0)) * Matrix4x4.CreateTranslation(at);
        DrawMesh(Cached(e), m);
        // The part is moved to its pivot in the parent's own space and then takes the parent's
        // matrix, so it follows the parent's scale, turn and position.
        if (name == "windmill") DrawMesh(Cached(ArtCatalog.Find("windmill-sails")!), Matrix4x4.CreateTranslation(BuildingArt.WindmillHub) * m);
        if (name == "cannon-carriage") DrawMesh(Cached(ArtCatalog.Find("cannon-barrel")!), Matrix4x4.CreateTranslation(EnemyArt.CannonPivot) * m);
        if (name == "crossbow-man") DrawMesh(Cached(ArtCatalog.Find("crossbow")!), Matrix4x4.CreateTranslation(EnemyArt.CrossbowGrip) * m);
    }

    /// <summary>
    /// Maps an index to a repeatable value from 0 up to, but not including, 1: the low 16 bits
    /// divided by 65536. The multiplications rely on uint overflow wrapping round.
    /// </summary>
    private static float Hash(uint i)
    {
        uint h = i * 0x9E3779B1u + 0x7F4A7C15u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (h & 0xFFFF) / 65536f;
    }

    // ---- drawing ----

    private static readonly Dictionary<string, EMesh> Props = new();
    /// <summary>
    /// Built models by kind and age. Handing back the same mesh objects on later frames is what
    /// lets Upload find its GPU copies instead of making new ones.
    /// </summary>
    private static readonly Dictionary<(CreatureKind, bool), CreatureModel> Creatures = new();

    private static CreatureModel Creature(CreatureKind kind, bool child = false)
    {
        if (!Creatures.TryGetValue((kind, child), out CreatureModel? m)) Creatures[(kind, child)] = m = CreatureArt.Build(kind, child);
        return m;
    }

    /// <summary>
    /// Builds a prop once per name, so names must be unique in the catalogue.
    /// </summary>
    private static EMesh Cached(ArtCatalog.Entry e)
    {
        if (!Props.TryGetValue(e.Name, out EMesh? m)) Props[e.Name] = m = e.Build();
        return m;
    }

    /// <summary>
    /// Draws the body and two wings; flap is in degrees, with opposite signs left and right so the
    /// wings move as mirror images. A wing turns about its own origin before it is moved to its
    /// pivot, and root then carries it along with the body.
    /// </summary>
    private static void DrawCreature(CreatureModel model, Vector3 at, float yaw, float flap)
    {
        Matrix4x4 root = Matrix4x4.CreateFromQuaternion(Rotation.Euler(0, yaw, 0)) * Matrix4x4.CreateTranslation(at);
        DrawMesh(model.Body, root);
        float a = flap * MathF.PI / 180f;
        DrawMesh(model.WingRight, Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(model.WingRightPivot) * root);
        DrawMesh(model.WingLeft, Matrix4x4.CreateRotationZ(-a) * Matrix4x4.CreateTranslation(model.WingLeftPivot) * root);
    }

    /// <summary>Draws an Engine mesh placed by a world (left-handed) matrix.</summary>
    private static unsafe void DrawMesh(EMesh mesh, Matrix4x4 world, float alpha = 1f)
    {
        RMesh rm = Upload(mesh);
        // The world is left-handed: mirror z on both sides of the placement.
        Matrix4x4 flip = Matrix4x4.CreateScale(1, 1, -1);
        // Vertices were mirrored on upload: the first flip undoes that, world places the mesh, and
        // the last flip mirrors the result. A move to z = 5 thus becomes a move to z = -5.
        Matrix4x4 m = flip * world * flip;
        // The material is shared, so the colour is written for every draw; otherwise the sea's
        // alpha of 0.8 (204 of 255) would carry over to the next mesh.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(255, 255, 255, (int)(alpha * 255));
        // System.Numerics keeps translation in the last row, raylib in the last column, hence the
        // transpose.
        Raylib.DrawMesh(rm, material, Matrix4x4.Transpose(m));
    }

    private static unsafe RMesh Upload(EMesh mesh)
    {
        // A mesh is copied to the GPU once; changes made to it after its first draw do not show.
        if (Uploaded.TryGetValue(mesh, out RMesh rm)) return rm;
        rm = new RMesh(mesh.Positions.Length, mesh.Indices.Length / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocColors();
        rm.AllocIndices();
        Span<Vector3> v = rm.VerticesAs<Vector3>();
        Span<Vector3> n = rm.NormalsAs<Vector3>();
        Span<RColor> c = rm.ColorsAs<RColor>();
        Span<ushort> idx = rm.IndicesAs<ushort>();
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            v[i] = Mirror(mesh.Positions[i]);
            // Missing normals become straight up and missing colours white, so a mesh with shorter
            // arrays still draws. The up vector has no z and needs no mirroring.
            n[i] = i < mesh.Normals.Length ? Mirror(mesh.Normals[i]) : Vector3.UnitY;
            c[i] = i < mesh.Colors.Length ? ToRl(mesh.Colors[i]) : RColor.White;
        }
        // The mirror flips handedness, so each triangle's corners swap to keep its front outward.
        ushort[] src = mesh.Indices;
        // Corners 0, 1, 2 are stored as 0, 2, 1. The bound leaves out one or two indices left over
        // at the end.
        for (int i = 0; i + 2 < src.Length; i += 3)
        {
            idx[i] = src[i];
            idx[i + 1] = src[i + 2];
            idx[i + 2] = src[i + 1];
        }
        Raylib.UploadMesh(ref rm, false);
        // Stored only after the upload: RMesh is a struct, so the dictionary holds a copy, and
        // that copy must already contain the GPU ids that Run unloads.
        Uploaded[mesh] = rm;
        return rm;
    }

    /// <summary>
    /// Must run for each camera before its meshes are drawn, as eye drives the fog distance. It
    /// takes eye unmirrored and mirrors it itself.
    /// </summary>
    private static void Lights(Vector3 eye, float fog)
    {
        // This is the direction the light travels; the shader negates it to get the direction
        // toward the light.
        Vector3 dir = Mirror(Vector3.Transform(Vector3.UnitZ, Rotation.Euler(50, -30, 0)));
        Set("lightDir", dir);
        Set("lightColor", new Vector3(0.64f, 0.61f, 0.55f));
        Set("skyColor", new Vector3(0.5f, 0.53f, 0.6f));
        Set("groundColor", new Vector3(0.34f, 0.33f, 0.32f));
        Set("eye", Mirror(eye));
        Set("fogColor", new Vector3(Palette.SkyDay.R, Palette.SkyDay.G, Palette.SkyDay.B));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogDensity"), fog, ShaderUniformDataType.Float);

        static void Set(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Converts between the two coordinate systems in either direction, as applying it twice gives
    /// the vector back.
    /// </summary>
    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Clamping comes first because a channel outside 0 to 1 would not fit a byte. The cast
    /// truncates: 0.5 becomes 127.
    /// </summary>
    private static RColor ToRl(EColor c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));
}
