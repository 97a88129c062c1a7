using System.Collections.Generic;
using System.Text;

namespace Mirtavel.Game.Core.Audio;

/// <summary>
/// Reads the translation table one record at a time. Cells are split at commas; a cell that starts with a
/// double quote may hold commas, doubled quotes (one quote each) and line breaks; the two characters
/// backslash and "n" stand for a line feed. Blank lines between records are skipped, and a line ending
/// right after a comma has no empty last cell.
/// </summary>
public sealed class LocalizationCsvReader
{
    private readonly byte[] buffer;
    private int position;

    public LocalizationCsvReader(byte[] buffer)
    {
        this.buffer = buffer;
        // A byte-order mark is no part of the first cell.
        if (buffer.Length >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF)
            position = 3;
    }

    /// <summary>The next record's cells, or null at the end of the text.</summary>
    public List<string>? ReadRecord()
    {
        while (position < buffer.Length && buffer[position] < 0x20)
            position++;
        if (position >= buffer.Length)
            return null;

        var cells = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false;
        bool atCellStart = true;
        string line = ReadLine();
        while (true)
        {
            for (int i = 0; i < line.Length; i++)
            {
                char c = line[i];
                if (quoted)
                {
                    if (c != '"')
                    {
                        cell.Append(c);
                    }
                    else if (i + 1 < line.Length && line[i + 1] == '"')
                    {
                        cell.Append('"');
                        i++;
                    }
                    else
                    {
                        quoted = false;
                    }

                    continue;
                }

                if (c == ',')
                {
                    cells.Add(cell.ToString());
                    cell.Clear();
                    atCellStart = true;
                    continue;
                }

                if (c == '"' && atCellStart)
                {
                    quoted = true;
                    atCellStart = false;
                    continue;
                }

                cell.Append(c);
                atCellStart = false;
            }

            if (!quoted || position >= buffer.Length)
                break;
            cell.Append('\n');
            line = ReadLine();
        }

        if (cell.Length > 0)
            cells.Add(cell.ToString());
        return cells;
    }

    private string ReadLine()
    {
        int start = position;
        while (position < buffer.Length && buffer[position] != (byte)'\n' && buffer[position] != (byte)'\r')
            position++;
        string line = Encoding.UTF8.GetString(buffer, start, position - start);
        // A CR LF pair is one line end: otherwise a quoted cell written on Windows would gain a blank line.
        if (position < buffer.Length && buffer[position++] == (byte)'\r' && position < buffer.Length && buffer[position] == (byte)'\n')
            position++;
        return line.Replace("\\n", "\n");
    }
}
