/*
 * Measures two scene sizes, each through the engine's World and GameLoop and then through direct
 * Raylib calls, and prints time, allocation and draw calls per frame followed by the ratio of the
 * two times. MeasureEngine and MeasureBaseline share the window, the warm-up length and the frame
 * count, and return the same tuple so that their results line up. The platform must exist before
 * either runs, because meshes and textures need its graphics context, and it is disposed after the
 * last one. The exit code is 1 if no window could be created.
 */
using System.Diagnostics;
using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.RaylibBackend;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Mesh = Raylib_cs.Mesh;

// Windowed frame-time measurement of the render backend against plain raylib drawing of the same stress scene.
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project tools/RenderProbe -- [frames]
// Runs uncapped (no vsync, no FPS target, and the engine scenes' own frame-rate setting lifted) so the figures are
// the real cost of a frame. Each engine scene is compared with plain raylib drawing of the same counts.
int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 300;
// Found at any position. As the first argument it does not parse as a number, so the frame count
// stays at 300.
bool msaa = Array.IndexOf(args, "--msaa") >= 0;
// These frames run before the clock starts, so first-use costs such as JIT compilation mostly stay
// out of the figures.
const int Warmup = 60;

var platform = RaylibPlatform.Create(new WindowSettings { Width = 1280, Height = 720, VSync = false, TargetFps = 0, Audio = false, Msaa = msaa, Title = "RenderProbe" });
if (platform is null) return 1;

var scenes = new (string Name, int Actors, int Projectiles, int Particles)[]
{
    ("arena", RenderStressScene.ArenaActors, RenderStressScene.ArenaProjectiles, RenderStressScene.ArenaParticles),
    ("stress", RenderStressScene.StressActors, RenderStressScene.StressProjectiles, RenderStressScene.StressParticles),
};
var results = new List<(string Name, double Ms, double AllocPerFrame, int DrawCalls)>();
var ratios = new List<(string Name, double Ratio)>();
foreach (var sc in scenes)
{
    string counts = $"{sc.Actors} actors, {sc.Projectiles} projectiles, {sc.Particles} particles";
    var engine = MeasureEngine($"{sc.Name} ({counts})", sc.Actors, sc.Projectiles, sc.Particles);
    var plain = MeasureBaseline($"baseline: {sc.Name} with plain raylib calls", sc.Actors, sc.Projectiles, sc.Particles);
    results.Add(engine);
    results.Add(plain);
    // Item2 is the time per frame: 4 ms for the engine against 2 ms for the baseline gives 2.00x,
    // so lower is better.
    ratios.Add((sc.Name, engine.Item2 / plain.Item2));
}

foreach (var r in results)
    Console.WriteLine($"{r.Name,-58} {r.Ms,7:F2} ms/frame  {1000 / r.Ms,6:F1} FPS  alloc {r.AllocPerFrame,8:F1} B/frame  draws {r.DrawCalls}");
foreach (var r in ratios)
    Console.WriteLine($"{r.Name} backend / baseline = {r.Ratio:F2}x (msaa {(msaa ? "on" : "off")})");
platform.Dispose();
return 0;

(string, double, double, int) MeasureEngine(string name, int actors, int projectiles, int particles)
{
    var world = new World(1);
    // The engine's clock settings ask the window for 60 frames a second; the probe measures the frame itself.
    world.Time.TargetFrameRate = 0;
    var loop = new GameLoop(world, platform, new StopwatchClock());
    RenderStressScene.Populate(world, actors, projectiles, particles);
    for (int i = 0; i < Warmup; i++) loop.RunFrame();
    // Clears the garbage from setup and warm-up, so that collecting it does not fall into the
    // timed frames.
    GC.Collect();
    // This counter only grows and covers the current thread alone, so a difference of two readings
    // gives the bytes allocated here, whatever is collected in between.
    long alloc0 = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    double submit = 0, present = 0;
    // The statistics are read after every frame and summed, then divided by the frame count below.
    for (int i = 0; i < frames; i++) { loop.RunFrame(); submit += platform.Renderer.Stats.SubmitMs; present += platform.Renderer.Stats.PresentMs; }
    sw.Stop();
    Console.WriteLine($"  {name}: submit {submit / frames:F2} ms, swap {present / frames:F2} ms");
    long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
    // Taken from the last frame, not averaged.
    int draws = platform.Renderer.Stats.DrawCalls;
    Console.WriteLine($"  {name}: meshes {platform.Renderer.Stats.Meshes}, particles {platform.Renderer.Stats.Particles}, shadows {platform.Renderer.Stats.Shadows}");
    world.Clear();
    return (name, sw.Elapsed.TotalMilliseconds / frames, alloc / (double)frames, draws);
}

unsafe (string, double, double, int) MeasureBaseline(string name, int actorCount, int shotCount, int particleCount)
{
    // The same scene with raylib's own calls: default material, one draw per mesh, billboards per particle.
    var rnd = new Random(12345);
    var capsule = Upload(PrimitiveMeshBuilder.Build(MeshKind.Capsule));
    var sphere = Upload(PrimitiveMeshBuilder.Build(MeshKind.Sphere));
    var box = Upload(PrimitiveMeshBuilder.Build(MeshKind.Box));
    var plane = Upload(PrimitiveMeshBuilder.Build(MeshKind.Plane));
    var mat = Raylib.LoadMaterialDefault();
    var img = Raylib.GenImageGradientRadial(64, 64, 0f, RColor.White, new RColor(255, 255, 255, 0));
    var dot = Raylib.LoadTextureFromImage(img);
    // The texture has its own copy on the graphics card, so the image can go.
    Raylib.UnloadImage(img);

    var actors = new Vector3[actorCount];
    // The square root spreads the points evenly over the disc: a random value of 0.25 gives a
    // radius of 5.5, so a quarter of the points fall within half the radius, which is a quarter of
    // the area.
    for (int i = 0; i < actors.Length; i++) { var a = rnd.NextDouble() * Math.Tau; var r = Math.Sqrt(rnd.NextDouble()) * 11; actors[i] = new((float)(Math.Cos(a) * r), 1f, (float)(Math.Sin(a) * r)); }
    var shots = new Vector3[shotCount];
    for (int i = 0; i < shots.Length; i++) { var a = rnd.NextDouble() * Math.Tau; var r = Math.Sqrt(rnd.NextDouble()) * 12; shots[i] = new((float)(Math.Cos(a) * r), 0.5f + (float)rnd.NextDouble() * 2, (float)(Math.Sin(a) * r)); }
    var parts = new Vector3[particleCount];
    var vel = new Vector3[parts.Length];
    for (int i = 0; i < parts.Length; i++) { parts[i] = new((float)rnd.NextDouble() * 14 - 7, 0.4f, (float)rnd.NextDouble() * 14 - 7); vel[i] = new(0, 2 + (float)rnd.NextDouble() * 2, 0); }

    var cam = new Camera3D(new Vector3(0, 16, -17), Vector3.Zero, Vector3.UnitY, 50, CameraProjection.Perspective);
    long alloc0 = 0;
    var sw = new Stopwatch();
    int draws = 0;
    for (int frame = 0; frame < Warmup + frames; frame++)
    {
        // At index 60 the warm-up is over; time and allocation count from this frame on.
        if (frame == Warmup) { GC.Collect(); alloc0 = GC.GetAllocatedBytesForCurrentThread(); sw.Start(); }
        float dt = Raylib.GetFrameTime();
        float t = (float)Raylib.GetTime();
        for (int i = 0; i < parts.Length; i++)
        {
            vel[i].Y -= 3f * dt; parts[i] += vel[i] * dt;
            // A particle that falls below zero is thrown up again from 0.4, so the number drawn
            // stays constant.
            if (parts[i].Y < 0) { parts[i].Y = 0.4f; vel[i].Y = 3f; }
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(200, 215, 230, 255));
        Raylib.DrawRectangleGradientV(0, 0, 1280, 720, new RColor(77, 122, 199, 255), new RColor(204, 219, 235, 255));
        Raylib.BeginMode3D(cam);
        // Reset each frame, so the returned count belongs to the last frame alone.
        draws = 0;
        // System.Numerics keeps the translation in the last row, raylib expects it in the last
        // column, so each matrix is transposed on the way.
        Raylib.DrawMesh(plane, mat, Matrix4x4.Transpose(Matrix4x4.CreateScale(240, 1, 240))); draws++;
        for (int i = 0; i < 16; i++)
        {
            // Sixteen boxes share a full turn: i = 4 is a quarter turn and puts the box at about
            // (0, 1, 14).
            float a = i / 16f * MathF.Tau;
            Raylib.DrawMesh(box, mat, Matrix4x4.Transpose(Matrix4x4.CreateScale(1.2f, 2, 1.2f) * Matrix4x4.CreateTranslation(MathF.Cos(a) * 14, 1, MathF.Sin(a) * 14))); draws++;
        }
        for (int i = 0; i < actors.Length; i++)
        {
            // With row vectors the leftmost factor applies first: scale, then turn on the spot,
            // then move. Another order would swing the actor around the origin.
            var m = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateRotationY(t + i) * Matrix4x4.CreateTranslation(actors[i]);
            Raylib.DrawMesh(capsule, mat, Matrix4x4.Transpose(m)); draws++;
        }
        for (int i = 0; i < shots.Length; i++)
        {
            var p = shots[i] + new Vector3(0, MathF.Sin(t * 3 + i) * 0.3f, 0);
            Raylib.DrawMesh(sphere, mat, Matrix4x4.Transpose(Matrix4x4.CreateScale(0.22f) * Matrix4x4.CreateTranslation(p))); draws++;
        }
        // Shadows and particles are blended, so they test against depth but do not write it;
        // otherwise one transparent quad could cut out another behind it. Writing must be on again
        // before the next frame's solid meshes.
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(dot.Id);
        Rlgl.Begin(0x0007);
        for (int i = 0; i < actors.Length; i++)
        {
            var p = actors[i]; float r = 0.45f;
            Rlgl.Color4ub(0, 0, 0, 130);
            // Each shadow is four corners around the actor, lifted to 0.015 so that it does not
            // flicker against the ground.
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - r, 0.015f, p.Z - r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - r, 0.015f, p.Z + r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + r, 0.015f, p.Z + r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + r, 0.015f, p.Z - r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Counted by hand as one, since all shadows go out between a single Begin and End; the
        // particles below are counted the same way.
        draws++;
        Raylib.BeginBlendMode(BlendMode.Additive);
        for (int i = 0; i < parts.Length; i++) Raylib.DrawBillboard(cam, dot, parts[i], 0.3f, new RColor(255, 180, 64, 255));
        Raylib.EndBlendMode();
        draws++;
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        // Presents the frame, so the baseline's time includes the swap just as the engine's does.
        Raylib.EndDrawing();
    }
    sw.Stop();
    long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
    Raylib.UnloadTexture(dot);
    foreach (var m in new[] { capsule, sphere, box, plane }) Raylib.UnloadMesh(m);
    return (name, sw.Elapsed.TotalMilliseconds / frames, alloc / (double)frames, draws);
}

static Mesh Upload(MeshData data)
{
    var mesh = new Mesh(data.VertexCount, data.TriangleCount);
    mesh.AllocVertices(); mesh.AllocNormals(); mesh.AllocIndices();
    // These are views into the mesh's native buffers, so the Alloc calls must come first and the
    // filling must be done before UploadMesh. Indices are 16-bit, which limits a mesh to 65,536
    // vertices.
    var v = mesh.VerticesAs<Vector3>(); var n = mesh.NormalsAs<Vector3>(); var idx = mesh.IndicesAs<ushort>();
    for (int i = 0; i < data.VertexCount; i++) { v[i] = data.Positions[i]; n[i] = data.Normals[i]; }
    for (int i = 0; i < data.Indices.Count; i++) idx[i] = data.Indices[i];
    Raylib.UploadMesh(ref mesh, false);
    return mesh;
}
