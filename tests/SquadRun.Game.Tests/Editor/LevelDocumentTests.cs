/*
 * Checks the level editor's document and its writer against the reader that the game loads levels
 * with. Most tests build a LevelDocument, by parsing text or from the starter level, then compare
 * its Text with an expected layout or pass it to LevelFileReader, so text that the writer makes
 * and the reader refuses fails here. The others cover saving to disk, turning a reader's path into
 * a piece, and cutting a level down for a play-test. The tests share no state, and the one that
 * writes files works in a temporary directory.
 */
using System.Text.Json.Nodes;
using SquadRun.Game.Content.Kinds;
using SquadRun.Game.Content.LevelFiles;
using SquadRun.Game.Editor;

namespace SquadRun.Game.Tests.Editor;

/// <summary>The edited level and its saved form: stable order and layout, read-back equality, atomic saves, paths and shifted play-tests.</summary>
public sealed class LevelDocumentTests
{
    /// <summary>
    /// Yields bare file names, so the test joins them to the directory again; they are sorted
    /// because the file system promises no order.
    /// </summary>
    public static TheoryData<string> ShippedLevels() => [.. Directory.EnumerateFiles(LevelDirectory.Shipped, "*.json").Select(path => Path.GetFileName(path)).Order()];

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_saves_to_text_that_reads_back_equal_and_saves_again_to_the_same_bytes(string name)
    {
        var original = File.ReadAllText(Path.Combine(LevelDirectory.Shipped, name));
        var document = LevelDocument.Parse(original);
        var saved = document.Text;
        var again = LevelDocument.Parse(saved);

        Assert.True(JsonNode.DeepEquals(document.Root, again.Root));
        // The first save may change the layout of the shipped file, so the second save is compared
        // with the first and not with the original.
        Assert.Equal(saved, again.Text);
        if (original.StartsWith("//", StringComparison.Ordinal)) Assert.StartsWith(original.Split('\n')[0], saved);
        LevelFileReader.Read(saved);
    }

    [Fact]
    public void Fields_are_written_in_the_formats_order_whatever_order_they_were_given_in_and_unknown_ones_last()
    {
        var document = LevelDocument.Parse("""
            { "finish": { "stairs": 3, "distance": 90 }, "traps": [ { "speed": 2.50, "distance": 40, "kind": "hammer" } ],
              "groundColor": "#2EC4B6", "width": 8, "props": [], "mystery": 1, "trackColor": "#E8E1F5", "length": 100 }
            """);

        // Besides the order, this fixes three details: 2.50 is written as 2.5, the empty "props"
        // list is dropped, and the text ends with a newline, which the blank last line stands for.
        // The line endings are replaced so that the result doesn't depend on how this source file
        // was checked out.
        Assert.Equal("""
            {
              "length": 100,
              "width": 8,
              "trackColor": "#E8E1F5",
              "groundColor": "#2EC4B6",
              "traps": [
                { "kind": "hammer", "distance": 40, "speed": 2.5 }
              ],
              "finish": { "distance": 90, "stairs": 3 },
              "mystery": 1
            }

            """.ReplaceLineEndings("\n"), document.Text);
    }

    [Fact]
    public void A_piece_too_long_for_one_line_is_written_a_field_a_line_with_its_list_an_entry_a_line()
    {
        var document = LevelDocument.Starter();
        var river = RiversKind.Instance.Starters.Single().At(60f, 8f);
        document.Add(RiversKind.Instance, river);

        var lines = document.Text.Split('\n');
        // If the section is missing, IndexOf gives -1 and the slice below takes the first four
        // lines of the text, which don't match.
        var start = Array.IndexOf(lines, "  \"rivers\": [");
        Assert.Equal(["    {", "      \"distance\": 60,", "      \"width\": 8,", "      \"lines\": ["], lines[(start + 1)..(start + 5)]);
        Assert.All(lines, line => Assert.True(line.Length <= LevelFileWriter.LineWidth, line));
        LevelFileReader.Read(document.Text);
    }

    [Theory]
    [InlineData(70f)]
    [InlineData(40f)]
    [InlineData(20f)]
    public void Every_palette_piece_placed_on_the_starter_level_passes_the_reader(float distance)
    {
        foreach (var kind in PieceKinds.All)
        {
            foreach (var starter in kind.Starters)
            {
                var document = LevelDocument.Starter();
                document.Add(kind, starter.At(distance, document.TrackWidth));
                Assert.True(LevelFileReader.TryRead("level.json", document.Text, out _, out var problem), $"{starter.Label}: {problem}");
            }
        }
    }

    [Fact]
    public void A_save_that_cannot_write_leaves_the_good_file_and_no_temporary_file()
    {
        var directory = Directory.CreateTempSubdirectory("squadrun-save-").FullName;
        try
        {
            var file = Path.Combine(directory, "level.json");
            File.WriteAllText(file, LevelDocument.StarterText);
            // A directory where the temporary file would go makes the write fail before the rename.
            Directory.CreateDirectory(file + ".saving");

            // Save reports a failure by returning something other than null instead of throwing.
            // The new text differs from the starter text, so an overwritten file would show in the
            // next line.
            Assert.NotNull(LevelFileWriter.Save(file, "{}"));
            Assert.Equal(LevelDocument.StarterText, File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Theory]
    [InlineData("gates[2].pair[0].count", "gates", 2)]
    [InlineData("traps[0]", "traps", 0)]
    [InlineData("rivers[11].lines[1].rafts", "rivers", 11)]
    [InlineData("doll.wakeDistance", "doll", 0)]
    [InlineData("finish.distance", null, 0)]
    [InlineData("width", null, 0)]
    [InlineData("", null, 0)]
    public void A_readers_path_points_to_the_piece_it_is_in(string path, string? section, int index)
    {
        var piece = PieceRef.Of(path);
        Assert.Equal(section, piece?.Kind.Section);
        // The index is that of the outermost list, so "gates[2].pair[0].count" gives 2, and a
        // section without an index gives 0. For paths outside the pieces the result is null and
        // the row's index isn't looked at.
        if (piece is { } p) Assert.Equal(index, p.Index);
    }

    [Fact]
    public void A_play_test_from_a_distance_moves_the_rest_back_and_leaves_out_what_is_behind_or_too_near_the_new_start()
    {
        var level = JsonNode.Parse("""
            { "length": 200, "width": 8, "trackColor": "#E8E1F5", "groundColor": "#2EC4B6",
              "gates": [ { "distance": 30, "pair": [ { "kind": "Plus", "count": 10 } ] }, { "distance": 52, "pair": [ { "kind": "Plus", "count": 2 } ] },
                         { "distance": 90, "pair": [ { "kind": "Minus", "count": 2 } ] } ],
              "vehicleZones": [ { "distance": 60, "kind": "road", "lanes": [ { "from": "left" } ] } ],
              "props": [ { "kind": "tree", "distance": 50, "x": 7 } ],
              "doll": { "distance": 40, "percent": 10, "wakeDistance": 30, "fightDistance": 15 },
              "finish": { "distance": 180, "stairs": 5 } }
            """)!.AsObject();

        // Each distance drops by 50, so the length goes from 200 to 150 and the finish from 180 to
        // 130. The gate at 30 and the doll at 40 would land below zero and are left out.
        var shifted = PlayTestLevel.From(level, 50f);

        // Gates keep 5 from the start, roads 12: the gate at 52 and the road at 60 are left out, the prop at 50 kept at 0.
        Assert.Equal("[{\"distance\":40,\"pair\":[{\"kind\":\"Minus\",\"count\":2}]}]", shifted["gates"]!.ToJsonString());
        // A list that loses its last entry stays as an empty list, while the single doll object
        // reads as null.
        Assert.Empty(shifted["vehicleZones"]!.AsArray());
        Assert.Equal(0, shifted["props"]![0]!["distance"]!.GetValue<float>());
        Assert.Null(shifted["doll"]);
        Assert.Equal(150, shifted["length"]!.GetValue<float>());
        Assert.Equal(130, shifted["finish"]!["distance"]!.GetValue<float>());
        LevelFileReader.Read(LevelFileWriter.Text("", shifted));
    }
}
