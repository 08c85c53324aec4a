using Kickback.Content.Figures;
using Kickback.Content.Levels;
using Kickback.Engine;
using Kickback.Engine.Physics;
using Kickback.Flow;
using Kickback.Targets;

namespace Kickback.Content;

/// <summary>A figure let go limp onto a floor far below anything a camera shows, for a few physics steps, then
/// removed: the physics world, the first figure's shared skin, its ragdoll's joints, the first contacts and the first
/// sleeping pile are all made before a level is played, so the first level's build and first steps pay none of it.
/// One of the <see cref="WarmUp"/> steps.</summary>
/// <remarks>It draws nothing from the shared random generator and calls no death (no sound, no buzz, no count).</remarks>
public sealed class WarmUpRehearsal : Behaviour
{
    // Far under the title's and the levels' views.
    internal static readonly Vector3 Depth = new(0f, -1000f, 0f);

    /// <summary>Physics steps a rehearsal runs before it removes itself, unless its template data says otherwise.</summary>
    internal const int DefaultSteps = 30;

    /// <summary>Physics steps the rehearsal runs before it removes itself.</summary>
    public int fixedSteps = DefaultSteps;

    private int _steps;

    /// <summary>Stages the rehearsal in the active scene, unless a level is in play there (nothing is added to a
    /// world a level plays in).</summary>
    internal static void Stage()
    {
        if (LevelLoader.Instance is not null) return;
        // Built as a level builds its figures, through a template, so the figure wakes once it is dressed.
        var stage = Rehearsal.Instantiate();
        foreach (var figure in stage.GetComponentsInChildren<HumanHandler>()) figure.ActivateRagdoll();
    }

    private static readonly Template Rehearsal = new("Warm-up Rehearsal", static () =>
    {
        var stage = new GameObject("Warm-up Rehearsal");
        stage.Transform.Position = Depth;
        var floor = new GameObject("Floor");
        floor.Transform.SetParent(stage.Transform, worldPositionStays: false);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        // The feet start a little inside the floor's top (half a unit up), so the very first step makes contacts: the
        // first contact of the process compiles the narrow phase's largest methods, and a rehearsal staged late in
        // the loading screen may get no more than one step before the scene changes.
        var figure = FigureBuilder.BuildHuman(new HumanData { Position = Depth + new Vector3(0f, 0.48f, 0f) }, 0);
        figure.Transform.SetParent(stage.Transform, worldPositionStays: true);
        stage.AddComponent<WarmUpRehearsal>();
        return stage;
    });

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (++_steps >= fixedSteps) Destroy(GameObject);
    }
}
