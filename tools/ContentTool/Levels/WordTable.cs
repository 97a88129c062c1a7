/*
 * Loads words.csv into rows looked up by exact, case-sensitive key. A missing file gives an empty
 * table, so Find then returns null.
 */
using System;
using System.Collections.Generic;
using System.IO;

namespace Mirtavel.ContentTool.Levels;

/// <summary>content/words.csv: one row per object picture (letter, key, word, picture, voice, scale).</summary>
public sealed class WordTable
{
    private readonly Dictionary<string, WordRow> rows = new(StringComparer.Ordinal);

    public static WordTable Read(string contentFolder)
    {
        var table = new WordTable();
        string path = Path.Combine(contentFolder, "words.csv");
        if (!File.Exists(path))
            return table;
        string[] lines = File.ReadAllLines(path);
        // Starts at 1 because the first line is taken as a header.
        for (int i = 1; i < lines.Length; i++)
        {
            string[] cells = lines[i].Split(',');
            if (cells.Length < 6)
                continue;
            // A scale that does not parse becomes 1; the invariant culture keeps "0.5" independent
            // of the machine's locale.
            double scale = double.TryParse(cells[5], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double s) ? s : 1;
            // A repeated key replaces the earlier row.
            table.rows[cells[1]] = new WordRow(cells[0], cells[1], cells[2], cells[3], cells[4], scale);
        }
        return table;
    }

    public WordRow? Find(string key) => rows.TryGetValue(key, out WordRow? row) ? row : null;
}
