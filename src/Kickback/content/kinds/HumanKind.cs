using Kickback.Content.Figures;
using Kickback.Engine;
using Kickback.Targets;

namespace Kickback.Content.Levels;

/// <summary>A human figure that dies once and counts toward the level's total.</summary>
public sealed record HumanData : LevelObjectData
{
    public const string KindName = "human";

    public override string Kind => KindName;

    /// <summary>Uniform scale; 1 is a figure about 1.8 units tall.</summary>
    public float Scale { get; init; } = 1f;

    /// <summary>Shirt colour; null lets the game pick one.</summary>
    public Color? Shirt { get; init; }

    /// <summary>Seconds one head turn toward the gun lasts.</summary>
    public float LookAtDuration { get; init; } = 2f;

    /// <summary>1/s: inverse of the smoothing time of the head turn's weight.</summary>
    public float LookWeightTransitionSpeed { get; init; } = 2f;
}

/// <summary>The plain figure: <see cref="HumanHandler"/>.</summary>
public sealed class HumanKind : LevelKind<HumanData>
{
    public override int Order => 10;

    public override HumanData Defaults { get; } = new();

    public override IReadOnlyList<KindField<HumanData>> Fields { get; } =
    [
        Field.Number("scale", d => d.Scale, (d, v) => d with { Scale = v }, LevelLimits.MinScale, LevelLimits.MaxScale),
        Field.Colour("shirt", d => d.Shirt, (d, v) => d with { Shirt = v }),
        Field.Number("lookAtDuration", d => d.LookAtDuration, (d, v) => d with { LookAtDuration = v }, 0f, LevelLimits.MaxSeconds),
        Field.Number("lookWeightTransitionSpeed", d => d.LookWeightTransitionSpeed, (d, v) => d with { LookWeightTransitionSpeed = v },
            0f, LevelLimits.MaxRate, exclusiveMin: true),
    ];

    public override Type Behaviour => typeof(HumanHandler);

    public override bool IsFigure => true;

    protected override GameObject Build(HumanData data, KindBuild build) => FigureBuilder.BuildHuman(data, build.NextFigure());
}
