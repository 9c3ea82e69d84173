using System.Numerics;
using Elemancer.Engine;
using Elemancer.Engine.Rendering;
using Elemancer.Fx;
using Elemancer.Model;
using Elemancer.RaylibBackend;

// Windowed pictures of the soft effects at the game's camera distance, each caught mid-motion on purpose:
// a barrier and a rock dented from above, a jelly mushroom just after a push, a hat tip trailing a moving body,
// and a shallow pond beside a deep one.
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project tools/SoftBodyShots -- OUT.png
string output = args.Length > 0 ? args[0] : "softbodies.png";
var platform = RaylibPlatform.Create(new WindowSettings { Width = 1280, Height = 720, VSync = false, TargetFps = 60, Audio = false, Title = "SoftBodyShots" });
if (platform is null) { Console.Error.WriteLine("no display"); return 1; }

var clock = new ManualClock();
var world = new World(1);
world.MakeCurrent();
var loop = new GameLoop(world, platform, clock);
void Frames(int n) { for (int i = 0; i < n; i++) { clock.Advance(1.0 / 60.0); loop.RunFrame(); } }

var cam = world.Create("Camera");
cam.AddComponent<Camera>().FieldOfView = 45f;
cam.Transform.Position = new Vector3(0, 10, -8);
cam.Transform.LookAt(new Vector3(0, 0, 2.5f));

var ground = world.Create("Ground");
ground.Transform.Position = new Vector3(0, -0.05f, 0);
ground.Transform.LocalScale = new Vector3(30, 0.1f, 30);
ground.AddComponent<MeshRenderer>().Set(MeshKind.Box, new Color(0.43f, 0.6f, 0.35f));

WaterSurfaces.BuildSetter(world);
var level = world.Create("Level");
WaterSurfaces.Build(level, new WaterSurfaceData { position = new Vector3(4.5f, 0.03f, 1), size = new Vector2(4, 3), shape = "Pond" });
WaterSurfaces.Build(level, new WaterSurfaceData { position = new Vector3(4.5f, 0.03f, 5.5f), size = new Vector2(5, 3.5f), shape = "Pond", deep = true });

var barrier = world.Create("Barrier");
barrier.Transform.Position = new Vector3(-1, 1.25f, 6);
barrier.Transform.LocalScale = new Vector3(6, 2.5f, 0.6f);
var look = barrier.AddComponent<MeshRenderer>().Set(MeshKind.Box, new Color(0.35f, 0.75f, 1f), 0.8f);
look.Alpha = 0.55f;
var barrierDent = SoftParts.Dentable(barrier);

var rock = world.Create("Rock");
rock.Transform.Position = new Vector3(-5, 0.7f, 3);
rock.Transform.LocalScale = new Vector3(1.8f, 1.4f, 1.7f);
rock.AddComponent<MeshFilter>().SharedMesh = MeshShapes.Sphere(16, 24);
rock.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, new Color(0.5f, 0.48f, 0.45f));
var rockDent = rock.AddComponent<DeformationObject>();

var mushroom = SoftParts.JellyMushroom(level, new Vector3(-2.5f, 0, 0.5f), 1.1f, new Color(0.85f, 0.25f, 0.22f), 1);
var jelly = mushroom.GetComponentInChildren<JellyObject>()!;

var body = world.Create("Body");
body.Transform.Position = new Vector3(0.5f, 1, -1);
body.AddComponent<MeshRenderer>().Set(MeshKind.Capsule, new Color(0.25f, 0.4f, 0.9f)).LocalScale = new Vector3(0.8f, 1f, 0.8f);
var tip = world.Create("Tip", body);
tip.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
var cone = tip.AddComponent<MeshRenderer>().Set(MeshKind.Cone, new Color(0.3f, 0.15f, 0.6f));
cone.LocalScale = new Vector3(0.7f, 0.9f, 0.7f);
SoftParts.Jiggle(tip, false, maxTranslation: 0.1f, maxRotationDegrees: 12f);

Frames(10);
// Blasts come down on the tops: the dent follows the hit's own coordinates, so a hit from above presses the top in.
for (int i = 0; i < 3; i++)
{
    barrierDent.AddDepresion(barrier.Transform.TransformPoint(new Vector3(-0.2f + 0.2f * i, 0.5f, 0)), 0.35f, 1f);
    rockDent.AddDepresion(rock.Transform.TransformPoint(new Vector3(0.05f * i, 0.55f, 0.1f)), 0.45f, 1f);
}
jelly.ApplyPressureToPoint(jelly.Transform.Position + new Vector3(0, 0.9f, -0.3f), 40f);
for (int i = 0; i < 8; i++)
{
    body.Transform.Position += new Vector3(0.12f, 0, 0);
    Frames(1);
}
bool ok = platform.CaptureScreenshot(output);
Console.WriteLine(ok ? $"wrote {output}" : "screenshot failed");
// The jelly still wobbles, so its mesh goes up every frame; once it rests nothing is sent again.
Frames(1);
Console.WriteLine($"uploads in a frame while the jelly wobbles: {platform.Renderer.OwnMeshUploads}");
Frames(900);
Console.WriteLine($"uploads in a frame once everything rests: {platform.Renderer.OwnMeshUploads} (jelly resting: {jelly.IsResting})");
world.Clear();
platform.Dispose();
return ok ? 0 : 1;
