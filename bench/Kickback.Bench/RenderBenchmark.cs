using System.Diagnostics;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Raylib;
using Kickback.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickback.Bench;

/// <summary>Frame times of the showcase at 540×960 in a real window, and the cost of one lit mesh draw through the
/// engine against raylib's own DrawMesh, both from 500-draw scenes measured in the same run.</summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Draws = 500;
    private const int Warmup = 60;
    private const int Measured = 400;

    public string Name => "render";

    public string Description => "showcase frame time at 540x960 and per-draw cost against raw DrawMesh (starts Xvfb without DISPLAY)";

    public int Run(string[] args) => VirtualScreen.Run(Measure);

    private static int Measure()
    {
        var phases = new (string Name, int Scene)[]
        {
            ("engine, camera only", 0), ("engine, 500 lit draws", 1), ("showcase", 2), ("heaviest level, autopilot playing", 3),
        };
        var times = phases.Select(_ => new List<double>()).ToArray();
        var draws = new int[phases.Length];
        List<double> raw0 = new(), raw500 = new();
        var phase = -1;
        var inPhase = 0;
        var clock = Stopwatch.StartNew();
        var last = 0.0;

        // Phases advance from the frame callback: first raylib's own loop, then each engine scene in turn.
        var options = new RaylibHostOptions
        {
            Width = 540,
            Height = 960,
            TargetFrameRate = 0,
            Title = "Kickback render benchmark",
            AfterFrame = h =>
            {
                var now = clock.Elapsed.TotalSeconds;
                if (phase >= 0 && inPhase > Warmup) times[phase].Add((now - last) * 1000.0);
                if (phase >= 0 && inPhase > Warmup) draws[phase] = h.Renderer!.Stats.DrawCalls;
                inPhase++;
                if (phase < 0)
                {
                    RawReference(raw0, 0);
                    RawReference(raw500, Draws);
                    phase = 0;
                    inPhase = 0;
                    SceneManager.LoadScene(phases[0].Scene);
                }
                else if (inPhase > Warmup + Measured)
                {
                    phase++;
                    inPhase = 0;
                    if (phase == phases.Length) h.Runtime!.RequestQuit();
                    else SceneManager.LoadScene(phases[phase].Scene);
                }
                last = clock.Elapsed.TotalSeconds;
            },
        };
        var host = new RaylibHost(options);
        var code = host.Run(() => SceneManager.SetBuildList(
        [
            new SceneDefinition("empty", () => Grid(0)),
            new SceneDefinition("grid", () => Grid(Draws)),
            new SceneDefinition("showcase", ShowcaseScene.Build),
            new SceneDefinition("gameplay", () =>
            {
                GameplayScene.Autoplay = true;
                Kickback.Flow.GameConstants.SetStoredLevel(GameplayBenchmark.HeaviestLevel());
                GameplayScene.Build();
            }),
        ]));
        if (code != 0 || phase != phases.Length)
        {
            Console.Error.WriteLine($"render: the window run ended early (exit {code}, phase {phase})");
            return 1;
        }

        Console.WriteLine($"render benchmark: 540x960 window, unpaced, {Measured} measured frames a phase (software GL when under Xvfb)");
        Report("raylib DrawMesh, camera only", raw0, 0);
        Report("raylib DrawMesh, 500 lit draws", raw500, Draws);
        for (var i = 0; i < phases.Length; i++) Report(phases[i].Name, times[i], draws[i]);
        var rawPerDraw = (Stats.Median(raw500) - Stats.Median(raw0)) / Draws * 1000.0;
        var enginePerDraw = (Stats.Median(times[1]) - Stats.Median(times[0])) / Draws * 1000.0;
        Console.WriteLine($"per lit draw: raylib {rawPerDraw:F2} us, engine {enginePerDraw:F2} us, ratio {enginePerDraw / rawPerDraw:F2} (goal <= 1.10)");
        var p95 = Stats.Percentile(times[2], 95);
        Console.WriteLine($"showcase p95 {p95:F2} ms of the 16.7 ms budget ({p95 / 16.7:P0})");
        var level95 = Stats.Percentile(times[3], 95);
        Console.WriteLine($"heaviest level p95 {level95:F2} ms of the 16.7 ms budget ({level95 / 16.7:P0}), {draws[3]} draw calls (goal <= 300)");
        return 0;
    }

    private static void Report(string name, List<double> ms, int drawCalls)
        => Console.WriteLine($"  {name,-34} median {Stats.Median(ms),7:F3} ms  p95 {Stats.Percentile(ms, 95),7:F3} ms  p99 {Stats.Percentile(ms, 99),7:F3} ms  draws {drawCalls}");

    // The same camera, light and lit shader as the engine's grid, drawn with raylib's calls alone.
    private static unsafe void RawReference(List<double> into, int count)
    {
        var shader = RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(200, 120, 90, 255);
        var mesh = Upload(Primitives.Shared(PrimitiveType.Cube));
        var cam = new Camera3D(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        var matrices = GridPositions(count).Select(p => Matrix4x4.Transpose(Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(p))).ToArray();
        var clock = Stopwatch.StartNew();
        for (var f = 0; f < Warmup + Measured; f++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(50, 60, 75, 255));
            RL.BeginMode3D(cam);
            for (var i = 0; i < matrices.Length; i++) RL.DrawMesh(mesh, material, matrices[i]);
            RL.EndMode3D();
            RL.EndDrawing();
            if (f >= Warmup) into.Add(clock.Elapsed.TotalMilliseconds - start);
        }
        RL.UnloadMesh(mesh);
        RL.UnloadShader(shader);
    }

    private static unsafe Raylib_cs.Mesh Upload(Engine.Rendering.Mesh source)
    {
        var m = new Raylib_cs.Mesh(source.VertexCount, source.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocIndices();
        source.Vertices.CopyTo(new Span<Vector3>(m.Vertices, source.VertexCount));
        source.Normals.CopyTo(new Span<Vector3>(m.Normals, source.VertexCount));
        var idx = new Span<ushort>(m.Indices, source.Triangles.Length);
        for (var i = 0; i < idx.Length; i++) idx[i] = (ushort)source.Triangles[i];
        RL.UploadMesh(ref m, false);
        return m;
    }

    private static IEnumerable<Vector3> GridPositions(int count)
    {
        for (var i = 0; i < count; i++) yield return new Vector3(-3f + i % 20 * 0.32f, -5f + i / 20 * 0.42f, 0f);
    }

    private static void Grid(int count)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, 10);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = EulerAngles.ToQuaternion(50f, 150f, 0f);
        var material = Engine.Rendering.Material.Lit(Engine.Color.FromBytes(200, 120, 90), "Grid");
        var mesh = Primitives.Shared(PrimitiveType.Cube);
        foreach (var p in GridPositions(count))
        {
            var go = new GameObject("Cube");
            go.Transform.Position = p;
            go.Transform.LocalScale = Vector3.One * 0.3f;
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
    }
}
