using Kickback.Content.Figures;
using Kickback.Engine;
using Kickback.Targets;

namespace Kickback.Content.Levels;

/// <summary>A figure that, half a second after its death, shows its next layer and hides itself.</summary>
public sealed record BonusHumanData : LevelObjectData
{
    public const string KindName = "bonusHuman";

    public override string Kind => KindName;

    public float Scale { get; init; } = 1f;

    public Color? Shirt { get; init; }

    public float LookAtDuration { get; init; } = 2f;

    /// <summary>Fixed head-turn weight, 0..1.</summary>
    public float LookWeight { get; init; } = 1f;

    /// <summary>Ids of the objects switched on, in order, after this figure dies.</summary>
    public IReadOnlyList<string> NextLayer { get; init; } = [];
}

/// <summary>The bonus figure: <see cref="BonousHumanHandler"/>, wired to the objects of its next layer.</summary>
public sealed class BonusHumanKind : LevelKind<BonusHumanData>
{
    public override int Order => 20;

    public override BonusHumanData Defaults { get; } = new();

    public override IReadOnlyList<KindField<BonusHumanData>> Fields { get; } =
    [
        Field.Number("scale", d => d.Scale, (d, v) => d with { Scale = v }, LevelLimits.MinScale, LevelLimits.MaxScale),
        Field.Colour("shirt", d => d.Shirt, (d, v) => d with { Shirt = v }),
        Field.Number("lookAtDuration", d => d.LookAtDuration, (d, v) => d with { LookAtDuration = v }, 0f, LevelLimits.MaxSeconds),
        Field.Number("lookWeight", d => d.LookWeight, (d, v) => d with { LookWeight = v }, 0f, 1f),
        Field.References("nextLayer", null, d => d.NextLayer, (d, v) => d with { NextLayer = v },
            notItself: "a bonus human cannot list itself (\"{0}\") in its next layer"),
    ];

    public override Type Behaviour => typeof(BonousHumanHandler);

    public override bool IsFigure => true;

    protected override GameObject Build(BonusHumanData data, KindBuild build) => FigureBuilder.BuildBonusHuman(data, build.NextFigure());

    protected override void Wire(BonusHumanData data, GameObject built, KindBuild build)
    {
        var handler = built.GetComponent<BonousHumanHandler>()!;
        foreach (var id in data.NextLayer)
            if (build.ById.TryGetValue(id, out var next)) handler.nextLayer.Add(next);
    }

    protected override IReadOnlyList<string> Reveals(BonusHumanData data) => data.NextLayer;
}
