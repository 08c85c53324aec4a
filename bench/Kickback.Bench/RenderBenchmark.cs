using System.Diagnostics;
using System.Globalization;
using Kickback.Content;
using Kickback.Content.Figures;
using Kickback.Content.Levels;
using Kickback.Engine;
using Kickback.Engine.Raylib;
using Kickback.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kickback.Bench;

/// <summary>Frame times at 540×960 in a real window: raylib's own DrawMesh against the engine's draws (the cost of one
/// lit draw through each, from 500-draw scenes), the showcase, the level with the busiest frame (by the headless draw
/// survey of every level, which runs first), 50 standing figures, and that level again with the store (the heaviest
/// panel) open over it. The phases run in rounds (raylib's two, then the
/// engine's six, again), so a change in the machine's load falls on all of them alike; each phase reports the most
/// draws of any of its frames, submitted and as issued to the GPU (counted from raylib's batch).
/// "msaa" measures the busiest level and the 50 figures with and without 4x multisampling, a window of each in turn;
/// "crowd" the 50 figures alone that way (no survey), with the sizes of a figure's skins.</summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Draws = 500;
    private const int Warmup = 60;
    private const int RawWarmup = 20;
    private const int Rounds = 4;
    private const int PerRound = 100;
    private const int LevelPerRound = 300;
    private const int MsaaRounds = 3;

    // "shots=DIR": the last frame of each phase's first round is written there as a PNG, to compare the look.
    private static string? _shots;

    // A figure of the crowd, for the report of its skins.
    private static SkinnedMeshRenderer? _figure;

    /// <summary>The standing (living, animated) figures of the crowd phase; falling and piled ragdolls are the physics
    /// benchmark's "live" mode.</summary>
    public const int CrowdSize = 50;

    public string Name => "render";

    public string Description => "window frame times at 540x960 with the game's own settings (4x multisampling; raylib's phases and the engine's in turn: per-draw cost, showcase, the busiest level, 50 standing figures, the store open) with the most draws of any frame; \"plain\": the same without multisampling (the like-with-like per-draw ratio against raylib); \"draws\": the headless draw survey of every level; \"msaa\": multisampling off and on; \"crowd\": the 50 standing figures alone, off and on; \"level=N\": that level in the window (starts Xvfb without DISPLAY); live ragdolls are the physics benchmark's \"live\"";

    public int Run(string[] args)
    {
        // "level=N" (a level index from 0) measures that level in the window instead of the survey's busiest.
        int? chosen = null;
        var rest = new List<string>();
        foreach (var a in args)
        {
            if (a.StartsWith("shots=", StringComparison.Ordinal) && a.Length > 6)
                _shots = a[6..];
            else if (a.StartsWith("level=", StringComparison.Ordinal) && int.TryParse(a.AsSpan(6), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n < GameContent.Levels.Count)
                chosen = n;
            else rest.Add(a);
        }
        var mode = rest.Count > 0 ? rest[0] : "";
        if (mode == "live") return LiveCounts(rest.Skip(1)) is { } live ? VirtualScreen.Run(() => MeasureLive(live)) : 2;
        if (mode is not ("" or "plain" or "draws" or "msaa" or "crowd" or "offer") || rest.Count > 1)
        {
            Console.Error.WriteLine($"render: unexpected \"{string.Join(' ', rest)}\" (expected nothing, \"plain\", \"draws\", \"msaa\", \"crowd\" or \"offer\", and optionally level=N below {GameContent.Levels.Count})");
            return 2;
        }
        if (mode == "crowd") return VirtualScreen.Run(MeasureCrowd);
        if (mode == "offer") return VirtualScreen.Run(() => MeasureOffers(chosen ?? OfferLevelIndex));
        var survey = DrawSurvey.Run();
        DrawSurvey.Print(survey);
        if (mode == "draws") return 0;
        var level = chosen ?? survey.MaxBy(static d => d.Busiest).Level;
        return VirtualScreen.Run(() => mode == "msaa" ? MeasureMultisampling(level) : Measure(level, multisampling: mode != "plain"));
    }

    private sealed class Phase(string name, int scene, int frames)
    {
        public string Name { get; } = name;
        public int Scene { get; } = scene;
        public int Frames { get; } = frames;
        public List<double> Times { get; } = new();
        public List<double> RoundMedians { get; } = new();
        public int MostSubmitted { get; set; }
        public int MostIssued { get; set; }
    }

    private static List<SceneDefinition> Scenes(int level) =>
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
        new SceneDefinition("crowd", Crowd),
        new SceneDefinition("gameplay with the store", () =>
        {
            GameplayScene.Autoplay = true;
            Kickback.Flow.GameConstants.SetStoredLevel(level);
            GameplayScene.Build();
            new GameObject("Store Opener").AddComponent<StoreOpener>();
        }),
        // The offer phases: the level as a player meets it (no autopilot, nobody shoots), with no panel, with the
        // laser offer and with the weapon offer over it.
        new SceneDefinition("level, no panel", () => OfferLevel(level, OfferShown.None)),
        new SceneDefinition("level, the laser offer", () => OfferLevel(level, OfferShown.Laser)),
        new SceneDefinition("level, the weapon offer", () => OfferLevel(level, OfferShown.Weapon)),
    ];

    private enum OfferShown { None, Laser, Weapon }

    private static void OfferLevel(int level, OfferShown shown)
    {
        GameplayScene.Autoplay = false;
        Kickback.Content.Menus.MenuTemplates.Register();
        Kickback.Flow.GameConstants.SetStoredLevel(level);
        GameplayScene.Build();
        new GameObject("Offer Opener").AddComponent<OfferOpener>().Shown = shown;
    }

    // Opens (or closes) the offer once the HUD is awake, as the level flow does.
    private sealed class OfferOpener : Behaviour
    {
        public OfferShown Shown;

        protected internal override void Start()
        {
            Kickback.UI.UIManagerListiner.Instance?.enabelLaserPanel(Shown == OfferShown.Laser);
            if (Shown == OfferShown.Weapon && Resources.Load(Kickback.Content.Menus.MenuTemplates.WeaponSummaryPath) is { } panel) Instantiate(panel);
        }
    }

    // Opens the store over the level once the HUD is awake: the heaviest panel over the busiest level.
    private sealed class StoreOpener : Behaviour
    {
        protected internal override void Start() => Kickback.UI.UIManagerListiner.Instance?.storeButtonClick();
    }

    // With multisampling, as the game draws from its third frame on; "plain" without, as raylib's own phases draw.
    private static int Measure(int level, bool multisampling)
    {
        var phases = new[]
        {
            new Phase("engine, camera only", 0, PerRound), new Phase("engine, 500 lit draws", 1, PerRound), new Phase("showcase", 2, PerRound),
            new Phase($"level {level}, autopilot", 3, LevelPerRound), new Phase($"{CrowdSize} standing figures", 4, PerRound),
            new Phase($"level {level}, the store open", 5, PerRound),
        };
        List<double> raw0 = new(), raw500 = new(), raw0Rounds = new(), raw500Rounds = new();
        var rounds = RunRounds(phases, Rounds, multisampling, level, () =>
        {
            var before = raw0.Count;
            RawReference(raw0, 0);
            raw0Rounds.Add(Stats.Median(raw0.Skip(before).ToList()));
            before = raw500.Count;
            RawReference(raw500, Draws);
            raw500Rounds.Add(Stats.Median(raw500.Skip(before).ToList()));
        });
        if (rounds < 0) return 1;

        Console.WriteLine($"render benchmark: 540x960 window, {(multisampling ? "the engine's phases 4x multisampled as the game draws, raylib's plain" : "plain (no multisampling) on both sides")}, unpaced, {Rounds} rounds, raylib's and the engine's phases in turn (software GL when under Xvfb); draws: the most of any measured frame, submitted / issued to the GPU; load {Stats.LoadAverage()}");
        Report("raylib DrawMesh, camera only", raw0, 0, 0);
        Report("raylib DrawMesh, 500 lit draws", raw500, Draws, Draws);
        foreach (var p in phases) Report(p.Name, p.Times, p.MostSubmitted, p.MostIssued);
        // Each round's difference of medians, then the median over rounds: both sides of a ratio from the same minutes.
        var rawPerDraw = Stats.Median(raw500Rounds.Zip(raw0Rounds, static (a, b) => (a - b) / Draws * 1000.0).ToList());
        var enginePerDraw = Stats.Median(phases[1].RoundMedians.Zip(phases[0].RoundMedians, static (a, b) => (a - b) / Draws * 1000.0).ToList());
        var ratios = Enumerable.Range(0, Rounds)
            .Select(r => ((phases[1].RoundMedians[r] - phases[0].RoundMedians[r]) / (raw500Rounds[r] - raw0Rounds[r])).ToString("F2", CultureInfo.InvariantCulture))
            .ToList();
        Console.WriteLine($"per lit draw: raylib {rawPerDraw:F2} us, engine {enginePerDraw:F2} us, ratio {enginePerDraw / rawPerDraw:F2} ({(multisampling ? "the engine multisampled, raylib not: \"plain\" compares like with like" : "goal <= 1.10")}; round by round {string.Join(", ", ratios)})");
        var p95 = Stats.Percentile(phases[2].Times, 95);
        Console.WriteLine($"showcase p95 {p95:F2} ms of the 16.7 ms budget ({p95 / 16.7:P0})");
        var level95 = Stats.Percentile(phases[3].Times, 95);
        Console.WriteLine($"level {level} p95 {level95:F2} ms (goal < 8 ms), at most {phases[3].MostIssued} draws issued in a frame ({phases[3].MostSubmitted} submitted)");
        Crowd95(phases[4]);
        Console.WriteLine($"level {level} with the store open: p95 {Stats.Percentile(phases[5].Times, 95):F2} ms, at most {phases[5].MostIssued} draws issued in a frame ({phases[5].MostSubmitted} submitted; goal < 150 issued)");
        return 0;
    }

    private static List<int>? LiveCounts(IEnumerable<string> args)
    {
        var counts = new List<int>();
        foreach (var a in args)
        {
            if (!int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            {
                Console.Error.WriteLine($"render live: expected figure counts, not \"{a}\"");
                return null;
            }
            counts.Add(n);
        }
        if (counts.Count == 0) counts.AddRange([50, 100, 200]);
        return counts;
    }

    private const int LiveRounds = 2;
    private const int LiveFrames = 600;

    // Live ragdolls in the window, multisampled as the game draws: the physics benchmark's pile (the game's figures
    // killed mid-air with a push, falling, striking each other and piling between two walls), each count a scene of
    // its own in rounds; frames from the first second after the kill on (the fall and the pile).
    private static int MeasureLive(List<int> counts)
    {
        var scenes = counts.Select(n => new SceneDefinition($"{n} live figures", () =>
        {
            GameNames.Register();
            var figures = new List<Kickback.Targets.HumanHandler>();
            PhysicsBenchmark.BuildLivePile(n, figures, drawn: true);
            new GameObject("Killer").AddComponent<Killer>().Figures = figures;
        })).ToList();
        var phases = counts.Select((n, i) => new Phase($"{n} live figures", i, LiveFrames)).ToArray();
        if (RunRounds(phases, LiveRounds, true, 0, null, scenes) < 0) return 1;
        Console.WriteLine($"render live: 540x960 window, 4x multisampled as the game draws, unpaced, {LiveRounds} rounds of each count in turn, {LiveFrames} frames from {Warmup} frames after the kill (software GL when under Xvfb), the physics library's pool {Jitter2.Parallelization.ThreadPool.Instance.ThreadCount} threads; load {Stats.LoadAverage()}");
        foreach (var p in phases)
        {
            Report(p.Name, p.Times, p.MostSubmitted, p.MostIssued);
            var slow = p.Times.Count(static t => t > 1000.0 / 60.0) / (double)p.Times.Count;
            Console.WriteLine($"    median {1000.0 / Stats.Median(p.Times):F0} fps, p95 {Stats.Percentile(p.Times, 95):F2} ms (goal <= 16.7 ms), {slow:P1} of frames over 16.7 ms");
        }
        return 0;
    }

    // Kills the pile's figures on the first frame of the scene.
    private sealed class Killer : Behaviour
    {
        public List<Kickback.Targets.HumanHandler> Figures = new();

        protected internal override void Start() => PhysicsBenchmark.KillAll(Figures);
    }

    // The stored index of the first level that opens with the laser offer (the third level).
    private const int OfferLevelIndex = 2;

    // A level with no panel, with the laser offer and with the weapon offer open over it, multisampled as the game
    // draws, in rounds in one window.
    private static int MeasureOffers(int level)
    {
        var phases = new[]
        {
            new Phase($"level {level + 1}, no panel", 6, LevelPerRound), new Phase($"level {level + 1}, the laser offer open", 7, LevelPerRound),
            new Phase($"level {level + 1}, the weapon offer open", 8, LevelPerRound),
        };
        if (RunRounds(phases, Rounds, true, level, null) < 0) return 1;
        Console.WriteLine($"render offer: 540x960 window, 4x multisampled as the game draws, unpaced, {Rounds} rounds of each phase in turn (software GL when under Xvfb); load {Stats.LoadAverage()}");
        foreach (var p in phases) Report(p.Name, p.Times, p.MostSubmitted, p.MostIssued);
        Console.WriteLine($"offer p95 (goal <= 8 ms): laser {Stats.Percentile(phases[1].Times, 95):F2} ms, weapon {Stats.Percentile(phases[2].Times, 95):F2} ms; the panel costs {Stats.Median(phases[1].Times) - Stats.Median(phases[0].Times):F2} and {Stats.Median(phases[2].Times) - Stats.Median(phases[0].Times):F2} ms at the median");
        return 0;
    }

    private static void Crowd95(Phase crowd)
    {
        var p95 = Stats.Percentile(crowd.Times, 95);
        var slow = crowd.Times.Count(static t => t > 1000.0 / 60.0) / (double)crowd.Times.Count;
        Console.WriteLine($"{CrowdSize} standing figures: median {1000.0 / Stats.Median(crowd.Times):F0} fps, p95 {p95:F2} ms (goal <= 16.7 ms), {slow:P1} of frames over 16.7 ms, at most {crowd.MostIssued} draws issued");
    }

    // The busiest level and the crowd in windows without and with 4x multisampling, one window of each in turn.
    private static int MeasureMultisampling(int level)
    {
        var off = new[] { new Phase($"level {level}, autopilot", 3, LevelPerRound), new Phase($"{CrowdSize} standing figures", 4, PerRound) };
        var on = new[] { new Phase($"level {level}, autopilot", 3, LevelPerRound), new Phase($"{CrowdSize} standing figures", 4, PerRound) };
        for (var r = 0; r < MsaaRounds; r++)
            if (RunRounds(off, 1, false, level, null) < 0 || RunRounds(on, 1, true, level, null) < 0) return 1;
        Console.WriteLine($"render msaa: 540x960 window, unpaced, {MsaaRounds} windows of each in turn (software GL when under Xvfb)");
        for (var i = 0; i < off.Length; i++)
        {
            Report(off[i].Name + ", no MSAA", off[i].Times, off[i].MostSubmitted, off[i].MostIssued);
            Report(on[i].Name + ", MSAA 4x", on[i].Times, on[i].MostSubmitted, on[i].MostIssued);
            Console.WriteLine($"  {on[i].Name}: MSAA costs {Stats.Median(on[i].Times) - Stats.Median(off[i].Times):F2} ms at the median, {Stats.Percentile(on[i].Times, 95) - Stats.Percentile(off[i].Times, 95):F2} ms at p95");
        }
        return 0;
    }

    // The crowd alone, without and with multisampling, a window of each in turn: the quick measure of a change to the
    // figures' drawing (no survey, no level).
    private static int MeasureCrowd()
    {
        var off = new[] { new Phase($"{CrowdSize} standing figures", 4, PerRound) };
        var on = new[] { new Phase($"{CrowdSize} standing figures", 4, PerRound) };
        for (var r = 0; r < MsaaRounds; r++)
            if (RunRounds(off, 1, false, 0, null) < 0 || RunRounds(on, 1, true, 0, null) < 0) return 1;
        Console.WriteLine($"render crowd: 540x960 window, unpaced, {MsaaRounds} windows of each in turn; a figure's skin {_figure!.Skin.VertexCount} vertices, {_figure.Skin.TriangleCount} triangles, lean skin {_figure.LeanSkin.VertexCount} and {_figure.LeanSkin.TriangleCount}");
        Report(off[0].Name + ", no MSAA", off[0].Times, off[0].MostSubmitted, off[0].MostIssued);
        Report(on[0].Name + ", MSAA 4x", on[0].Times, on[0].MostSubmitted, on[0].MostIssued);
        Crowd95(on[0]);
        return 0;
    }

    // One window: the given rounds of every phase, the raw reference (when given) first in each round. Returns the
    // rounds run, or -1 when the window ended early.
    private static int RunRounds(Phase[] phases, int rounds, bool multisampling, int level, Action? raw, List<SceneDefinition>? scenes = null)
    {
        var current = new List<double>(Math.Max(LevelPerRound, LiveFrames));
        var phase = raw is null ? 0 : -1;
        var started = false;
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
            Multisampling = multisampling,
            Title = "Kickback render benchmark",
            AfterFrame = h =>
            {
                var now = clock.Elapsed.TotalSeconds;
                if (!started)
                {
                    started = true;
                    if (phase == 0) SceneManager.LoadScene(phases[0].Scene);
                }
                else if (phase >= 0 && inPhase > Warmup)
                {
                    current.Add((now - last) * 1000.0);
                    var stats = h.Renderer!.Stats;
                    phases[phase].MostSubmitted = Math.Max(phases[phase].MostSubmitted, stats.DrawCalls);
                    phases[phase].MostIssued = Math.Max(phases[phase].MostIssued, stats.BackendDraws);
                }
                inPhase++;
                if (_shots is not null && round == 0 && phase >= 0 && inPhase == Warmup + phases[phase].Frames && h.Renderer!.Backend is RaylibRenderBackend backend)
                    backend.CapturePath = Path.Combine(_shots, $"phase{phase}.png");
                if (phase < 0)
                {
                    raw!();
                    phase = 0;
                    inPhase = 0;
                    SceneManager.LoadScene(phases[0].Scene);
                }
                else if (inPhase > Warmup + phases[phase].Frames)
                {
                    phases[phase].RoundMedians.Add(Stats.Median(current));
                    phases[phase].Times.AddRange(current);
                    current.Clear();
                    phase++;
                    inPhase = 0;
                    if (phase < phases.Length) SceneManager.LoadScene(phases[phase].Scene);
                    else if (++round == rounds) h.Runtime!.RequestQuit();
                    else
                    {
                        phase = raw is null ? 0 : -1;
                        if (phase == 0) SceneManager.LoadScene(phases[0].Scene);
                    }
                }
                last = clock.Elapsed.TotalSeconds;
            },
        };
        var host = new RaylibHost(options);
        var code = host.Run(() => SceneManager.SetBuildList(scenes ?? Scenes(level)));
        GameplayScene.Autoplay = false;
        if (code == 0 && round == rounds) return round;
        Console.Error.WriteLine($"render: the window run ended early (exit {code}, round {round}, phase {phase})");
        return -1;
    }

    private static void Report(string name, List<double> ms, int submitted, int issued)
        => Console.WriteLine($"  {name,-40} median {Stats.Median(ms),7:F3} ms  p95 {Stats.Percentile(ms, 95),7:F3} ms  p99 {Stats.Percentile(ms, 99),7:F3} ms  draws {submitted}/{issued}");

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

    // The gameplay camera and sun over five ledges of ten standing figures each (idle sway, look-at head, kinematic bones).
    private static void Crowd()
    {
        GameNames.Register();
        RenderSettings.Skybox = Engine.Rendering.Material.Sky(Engine.Color.FromHex("#2C3E63"), Engine.Color.FromHex("#E8A87C"));
        DynamicGI.UpdateEnvironment();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = GameplayScene.FieldOfView;
        cam.Transform.Position = new Vector3(0f, 0f, GameplayScene.CameraDistance);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.Rotation = EulerAngles.ToQuaternion(45f, 160f, 0f);
        var root = new GameObject("Crowd");
        var ledges = new List<MeshRenderer>();
        var stone = Engine.Rendering.Material.Lit(LevelBuilder.Stone, "Stone");
        for (var row = 0; row < CrowdSize / 10; row++)
        {
            var y = -7.5f + row * 3.6f;
            var ledge = new GameObject("Ledge");
            ledge.Transform.SetParent(root.Transform, false);
            ledge.Transform.Position = new Vector3(0f, y - 0.25f, 0f);
            ledge.Transform.LocalScale = new Vector3(10.5f, 0.5f, 2f);
            ledge.AddComponent<MeshFilter>().Mesh = Primitives.Shared(PrimitiveType.Cube);
            ledges.Add(ledge.AddComponent<MeshRenderer>());
            ledges[^1].SharedMaterial = stone;
            for (var i = 0; i < 10; i++)
            {
                var figure = FigureBuilder.BuildHuman(new HumanData { Position = new Vector3(-4.5f + i, y, 0f) }, row * 10 + i);
                figure.Transform.SetParent(root.Transform, true);
                _figure ??= figure.GetComponent<SkinnedMeshRenderer>();
            }
        }
        StaticBatching.Combine(root.Transform, ledges);
    }
}
