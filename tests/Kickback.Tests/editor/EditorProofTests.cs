using System.Globalization;
using Kickback.Content.Levels;
using Kickback.Content.Weapons;
using Kickback.Editor;
using Kickback.Tests.Content.Levels;

namespace Kickback.Tests.Editor;

/// <summary>The editor's proof, played in private copies of the game on worker threads, gives for a copy of a
/// shipped level the win times the sweep's table holds for it.</summary>
public sealed class EditorProofTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kickback-proof-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ProofOfAShippedLevelsCopy_MatchesTheSweepTable()
    {
        // Level 12: its win times differ from seed to seed, so a seed played wrong shows.
        const int level = 11;
        var (folder, copy, _) = EditorFolder.OpenCopy(LevelIndex.DefaultFolder, level, _folder);
        var session = new EditorSession(folder, copy);
        Assert.Equal(level, folder.PlayPosition);
        var row = File.ReadAllLines(Path.Combine(SweepTableCheck.LevelsFolder, "sweep.tsv"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).Skip(1).Select(l => l.Split('\t')).ToList()[level];

        var proof = new EditorProof(System.Text.Encoding.UTF8.GetString(session.ToBytes()), folder.PlayPosition, 0, WeaponTable.All.Count);
        var results = proof.WaitAll();

        Assert.Equal(EditorProof.Seeds.Length + WeaponTable.All.Count - 1, results.Count);
        Assert.All(results, r => Assert.Null(r.Fault));
        var seeds = results.Where(r => r.Weapon == 0).OrderBy(r => r.Seed).ToList();
        Assert.Equal(EditorProof.Seeds, seeds.Select(r => r.Seed));
        Assert.Equal(row[3..], seeds.Select(r => r.Won ? r.Seconds.ToString("0.000", CultureInfo.InvariantCulture) : "-"));
        Assert.Equal(Enumerable.Range(1, WeaponTable.All.Count - 1), results.Where(r => r.Weapon != 0).Select(r => r.Weapon).Order());
    }
}
