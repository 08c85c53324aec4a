/*
 * Gathers faults as a list of diagnostics instead of stopping at the first, for a whole levels
 * folder or for one level already read. Check walks the index, then the .json files on disk, and
 * sends levels to CheckLevel, which turns read failures into diagnostics. A level that reads well
 * goes through CheckRules and the HUD and view clearance checks. CheckRules follows the reveal
 * links between objects to find which figures can ever appear, and compares their number with
 * totalHumans.
 */
using Kickback.Engine;

namespace Kickback.Content.Levels;

/// <summary>Checks a levels folder as a whole: the index, every level it lists, and the rules a level must
/// meet to be playable beyond its format (it can be won; hidden objects are revealed by something).</summary>
public static class LevelValidator
{
    /// <summary>Every fault found in <paramref name="folder"/>; empty when all is well. Never throws for bad content.</summary>
    public static IReadOnlyList<LevelDiagnostic> Check(string folder)
    {
        var found = new List<LevelDiagnostic>();
        if (!Directory.Exists(folder))
        {
            found.Add(new LevelDiagnostic(folder, "$", "the levels folder does not exist"));
            return found;
        }

        // Holds normalised names, because the disk scan below compares normalised relative paths:
        // an entry "./a.json" must match the file "a.json".
        var listed = new HashSet<string>(StringComparer.Ordinal);
        var indexOk = true;
        try
        {
            // ReadEntries rather than Load, which throws at the first missing file; here each
            // missing file gets its own diagnostic and the loop goes on.
            var index = LevelIndex.ReadEntries(folder);
            for (var i = 0; i < index.Count; i++)
            {
                var name = index.Files[i];
                listed.Add(LevelIndex.Normalise(name));
                if (File.Exists(index.PathOf(i))) CheckLevel(index.PathOf(i), name, found);
                else found.Add(new LevelDiagnostic(LevelIndex.FileName, $"$.levels[{i}]", $"level file \"{name}\" does not exist"));
            }
        }
        catch (LevelFormatException e)
        {
            // Only a fault of the index itself lands here, since CheckLevel catches those of a
            // level. ReadEntries then returned nothing, so listed is empty and the scan below
            // checks the level files directly.
            indexOk = false;
            found.Add(new LevelDiagnostic(LevelIndex.FileName, e.JsonPath, e.Detail));
        }

        // Sorted because the file system promises no order; the report stays the same from run to
        // run.
        foreach (var full in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = LevelIndex.Normalise(Path.GetRelativePath(folder, full));
            // Only the index at the top of the folder is passed over; "sub/index.json" is treated
            // as a level file.
            if (name == LevelIndex.FileName || listed.Contains(name)) continue;
            if (indexOk) found.Add(new LevelDiagnostic(name, "$", $"not listed in {LevelIndex.FileName}, so it is never played"));
            else CheckLevel(full, name, found);
        }
        return found;
    }

    /// <summary>The rules beyond the format, for one level already read; its objects' kinds are those of
    /// <paramref name="kinds"/>, the game's when null.</summary>
    public static IEnumerable<LevelDiagnostic> CheckRules(LevelData level, LevelKinds? kinds = null)
    {
        // This is an iterator, so nothing here runs until the result is enumerated, and each
        // enumeration repeats the work.
        kinds ??= LevelKinds.Game;
        IReadOnlyList<string> Reveals(LevelObjectData o) => kinds.Of(o)?.Reveals(o) ?? [];
        var file = level.FileName;
        var objects = level.Objects;
        // Maps an id to its object's position. A repeated id would keep the last position, but
        // LevelReader refuses duplicates.
        var byId = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].Id is { } id) byId[id] = i;

        // A figure counts only if it is on screen at the start or some chain of bonus humans reveals it.
        var reachable = new bool[objects.Count];
        var queue = new Queue<int>();
        for (var i = 0; i < objects.Count; i++)
        {
            if (!objects[i].Active) continue;
            reachable[i] = true;
            queue.Enqueue(i);
        }
        // Differs from reachable: it marks only objects named by a reachable revealer, while
        // reachable also holds those visible from the start.
        var revealed = new bool[objects.Count];
        while (queue.Count > 0)
        {
            foreach (var id in Reveals(objects[queue.Dequeue()]))
            {
                if (!byId.TryGetValue(id, out var t)) continue;
                revealed[t] = true;
                // Each object is queued at most once, so layers that name each other in a circle
                // still come to an end.
                if (reachable[t]) continue;
                reachable[t] = true;
                queue.Enqueue(t);
            }
        }

        // One visible bonus human whose layer names two hidden humans gives 3: totalHumans 3
        // passes, 4 is reported.
        var killable = 0;
        for (var i = 0; i < objects.Count; i++)
            if (reachable[i] && kinds.Of(objects[i])?.IsFigure == true) killable++;

        if (level.TotalHumans < 1)
            yield return new LevelDiagnostic(file, "$.totalHumans",
                $"totalHumans is {level.TotalHumans}; a level is won by at least 1 death");
        else if (level.TotalHumans > killable)
            yield return new LevelDiagnostic(file, "$.totalHumans",
                $"totalHumans is {level.TotalHumans} but only {killable} figure(s) can be killed (humans and bonus humans, " +
                "counting the layers bonus humans reveal), so the level cannot be won");

        for (var i = 0; i < objects.Count; i++)
        {
            // Two hidden bonus humans that only reveal each other are both reported, as neither is
            // ever reached and so neither's layer counts.
            if (!objects[i].Active && !revealed[i])
                yield return new LevelDiagnostic(file, $"$.objects[{i}].active",
                    "starts hidden but no bonus human's nextLayer reveals it");
            // Looks at the layers of all objects, reached or not, so a wrong entry is reported
            // even inside a layer that never appears.
            var layer = Reveals(objects[i]);
            for (var j = 0; j < layer.Count; j++)
                if (byId.TryGetValue(layer[j], out var t) && objects[t].Active)
                    yield return new LevelDiagnostic(file, $"$.objects[{i}].nextLayer[{j}]",
                        $"\"{layer[j]}\" is visible from the start; a next-layer object needs \"active\": false");
        }
    }

    private static void CheckLevel(string fullPath, string name, List<LevelDiagnostic> found)
    {
        try
        {
            // Read under the relative name, which becomes level.FileName and so the file shown in
            // the diagnostics. A format fault throws before the checks below, so such a file
            // yields a single diagnostic.
            var level = LevelReader.Read(SafeFile.ReadNamedText(fullPath, LevelLimits.MaxFileBytes), name);
            found.AddRange(CheckRules(level));
            found.AddRange(HudClearance.Check(level));
            found.AddRange(ViewClearance.Check(level));
        }
        catch (LevelFormatException e)
        {
            found.Add(new LevelDiagnostic(name, e.JsonPath, e.Detail));
        }
        catch (FileRefusedException e)
        {
            found.Add(new LevelDiagnostic(name, "$", $"cannot read the file: {e.Reason}"));
        }
    }
}
