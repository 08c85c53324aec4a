using System.Diagnostics;
using System.Globalization;
using Kickback.Content;
using Kickback.Engine;
using Kickback.Engine.Raylib;
using Kickback.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickback.Bench;

/// <summary>Frame times of the showcase at 540×960 in a real window, and the cost of one lit mesh draw through the
/// engine against raylib's own DrawMesh, both from 500-draw scenes measured in the same run. The phases run in rounds
/// (raylib's two, then the engine's four, again), so a change in the machine's load falls on all of them alike.</summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Draws = 500;
    private const int Warmup = 60;
    private const int RawWarmup = 20;
    private const int Rounds = 4;
    private const int PerRound = 100;

    public string Name => "render";

    public string Description => "showcase frame time at 540x960 and per-draw cost against raw DrawMesh, raylib's phases and the engine's in turn, most draws of any frame (starts Xvfb without DISPLAY)";

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "draws")
        {
            DrawSurvey.Print(DrawSurvey.Run());
            return 0;
        }
        return VirtualScreen.Run(Measure);
    }

    private static int Measure()
    {
        // The level with the most figures: in a window it costs more than the one whose headless frames cost most
        // (185 against 133 draws, p95 9.1 against 7.7 ms when both were measured), the draws being the figures'.
        var level = GameplayBenchmark.HeaviestLevel();
        var phases = new (string Name, int Scene)[]
        {
            ("engine, camera only", 0), ("engine, 500 lit draws", 1), ("showcase", 2), ($"level {level} (most figures), autopilot", 3),
        };
        var times = phases.Select(_ => new List<double>()).ToArray();
        var roundMedians = phases.Select(_ => new List<double>()).ToArray();
        var mostDraws = new int[phases.Length];
        var current = new List<double>(PerRound);
        List<double> raw0 = new(), raw500 = new(), raw0Rounds = new(), raw500Rounds = new();
        var phase = -1;
        var round = 0;
        var inPhase = 0;
        var clock = Stopwatch.StartNew();
        var last = 0.0;

        // Phases advance from the frame callback: each round raylib's own loop first, then each engine scene in turn.
        var options = new RaylibHostOptions
        {
            Width = 540,
            Height = 960,
            TargetFrameRate = 0,
            Title = "Kickback render benchmark",
            AfterFrame = h =>
            {
                var now = clock.Elapsed.TotalSeconds;
                if (phase >= 0 && inPhase > Warmup)
                {
                    current.Add((now - last) * 1000.0);
                    mostDraws[phase] = Math.Max(mostDraws[phase], h.Renderer!.Stats.DrawCalls);
                }
                inPhase++;
                if (phase < 0)
                {
                    var before = raw0.Count;
                    RawReference(raw0, 0);
                    raw0Rounds.Add(Stats.Median(raw0.Skip(before).ToList()));
                    before = raw500.Count;
                    RawReference(raw500, Draws);
                    raw500Rounds.Add(Stats.Median(raw500.Skip(before).ToList()));
                    phase = 0;
                    inPhase = 0;
                    SceneManager.LoadScene(phases[0].Scene);
                }
                else if (inPhase > Warmup + PerRound)
                {
                    roundMedians[phase].Add(Stats.Median(current));
                    times[phase].AddRange(current);
                    current.Clear();
                    phase++;
                    inPhase = 0;
                    if (phase < phases.Length) SceneManager.LoadScene(phases[phase].Scene);
                    else if (++round == Rounds) h.Runtime!.RequestQuit();
                    else phase = -1;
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
                Kickback.Flow.GameConstants.SetStoredLevel(level);
                GameplayScene.Build();
            }),
        ]));
        if (code != 0 || round != Rounds)
        {
            Console.Error.WriteLine($"render: the window run ended early (exit {code}, round {round}, phase {phase})");
            return 1;
        }

        Console.WriteLine($"render benchmark: 540x960 window, unpaced, {Rounds} rounds of {PerRound} measured frames a phase, raylib's and the engine's phases in turn (software GL when under Xvfb); draws: the most of any measured frame");
        Report("raylib DrawMesh, camera only", raw0, 0);
        Report("raylib DrawMesh, 500 lit draws", raw500, Draws);
        for (var i = 0; i < phases.Length; i++) Report(phases[i].Name, times[i], mostDraws[i]);
        // Each round's difference of medians, then the median over rounds: both sides of a ratio from the same minutes.
        var rawPerDraw = Stats.Median(raw500Rounds.Zip(raw0Rounds, static (a, b) => (a - b) / Draws * 1000.0).ToList());
        var enginePerDraw = Stats.Median(roundMedians[1].Zip(roundMedians[0], static (a, b) => (a - b) / Draws * 1000.0).ToList());
        var ratios = Enumerable.Range(0, Rounds)
            .Select(r => ((roundMedians[1][r] - roundMedians[0][r]) / (raw500Rounds[r] - raw0Rounds[r])).ToString("F2", CultureInfo.InvariantCulture))
            .ToList();
        Console.WriteLine($"per lit draw: raylib {rawPerDraw:F2} us, engine {enginePerDraw:F2} us, ratio {enginePerDraw / rawPerDraw:F2} (goal <= 1.10; round by round {string.Join(", ", ratios)})");
        var p95 = Stats.Percentile(times[2], 95);
        Console.WriteLine($"showcase p95 {p95:F2} ms of the 16.7 ms budget ({p95 / 16.7:P0})");
        var level95 = Stats.Percentile(times[3], 95);
        Console.WriteLine($"level {level} (most figures) p95 {level95:F2} ms of the 16.7 ms budget ({level95 / 16.7:P0}), at most {mostDraws[3]} draw calls in a frame (goal <= 300)");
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
        for (var f = 0; f < RawWarmup + PerRound; f++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(50, 60, 75, 255));
            RL.BeginMode3D(cam);
            for (var i = 0; i < matrices.Length; i++) RL.DrawMesh(mesh, material, matrices[i]);
            RL.EndMode3D();
            RL.EndDrawing();
            if (f >= RawWarmup) into.Add(clock.Elapsed.TotalMilliseconds - start);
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
