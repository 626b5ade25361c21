/*
 * Reads text resources and shapes them for the screens, beside small helpers for numbers, file
 * names and distances. splitString cuts a text into pages at a marker, and
 * virticalSortAndCreateTextObjects turns rows of separated cells into one text object per column.
 * TitleMain builds its ranking table through the latter. No state is kept between calls.
 */
using System.Globalization;
using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    private const string PAGE_MARKER = "#page_end";

    /// <summary>The text resource "Text/" + <paramref name="fileName"/>; empty when it is missing.</summary>
    public static string readTextData(string fileName)
    {
        return Resources.LoadText(Global.textFolder + fileName) ?? string.Empty;
    }

    /// <summary>
    /// Each marker ends a page, so n markers give n pages, and text after the last marker is in
    /// none of them: "A#page_end\nB#page_end" gives "A" and "B". Without a marker the whole text is
    /// the one page, unchanged.
    /// </summary>
    public static string[] splitString(string argStr)
    {
        trace("argStr.Length = " + argStr.Length);
        var n = 0;
        for (var i = argStr.IndexOf(PAGE_MARKER, StringComparison.Ordinal); i >= 0; i = argStr.IndexOf(PAGE_MARKER, i + 1, StringComparison.Ordinal))
        {
            n++;
        }

        if (n == 0)
        {
            return new[] { argStr };
        }

        trace("splitString() found " + n + " separators");
        var pages = new string[n];
        var position = 0;
        for (var i = 0; i < n; i++)
        {
            // Skips the line breaks left after the previous marker, so that no page opens with
            // blank lines; breaks before a marker stay.
            while (position < argStr.Length && (argStr[position] == '\r' || argStr[position] == '\n'))
            {
                position++;
            }

            var index = argStr.IndexOf(PAGE_MARKER, position, StringComparison.Ordinal);
            if (index == -1)
            {
                trace("index == -1");
                pages[i] = string.Empty;
                continue;
            }

            trace("position = " + position + "  index = " + index);
            pages[i] = argStr.Substring(position, index - position);
            trace("retStr[" + i + "] = " + pages[i]);
            position = index + PAGE_MARKER.Length;
        }

        return pages;
    }

    public static GameObject[] virticalSortAndCreateTextObjects(GameObject argCanvasObj, string argStr, char separator) =>
        virticalSortAndCreateTextObjects(argCanvasObj, argStr.Split('\n'), separator);

    /// <summary>
    /// Turns rows into columns: "1|x" and "2|y" split at '|' give two objects, holding "1\n2\n" and
    /// "x\ny\n".
    /// </summary>
    public static GameObject[] virticalSortAndCreateTextObjects(GameObject argCanvasObj, string[] argStr, char separator)
    {
        trace("in virticalSortAndCreateTextObject ");
        var rowCount = argStr.Length;
        // A text ending in a line break splits into one empty last row, which is no row of the
        // table.
        if (rowCount > 0 && argStr[rowCount - 1].Length == 0)
        {
            rowCount--;
        }

        if (rowCount <= 0)
        {
            return Array.Empty<GameObject>();
        }

        var cells = new string[rowCount][];
        var columns = 0;
        for (var r = 0; r < rowCount; r++)
        {
            cells[r] = argStr[r].Split(separator);
            columns = Math.Max(columns, cells[r].Length);
        }

        var result = new GameObject[columns];
        for (var c = 0; c < columns; c++)
        {
            var obj = GOH.instantiateText(argCanvasObj);
            var sb = new System.Text.StringBuilder();
            for (var r = 0; r < rowCount; r++)
            {
                // A short row adds no line to the columns it lacks, and rows below it move up
                // there. Short rows must come last for the table to stay level.
                if (c < cells[r].Length)
                {
                    sb.Append(cells[r][c]).Append('\n');
                }
                else
                {
                    trace("loopY is too big. loopX = " + c);
                }
            }

            GOH.setText(obj, sb.ToString());
            GOH.setTextPreferredSize(obj);
            result[c] = obj;
        }

        return result;
    }

    /// <summary>The time with exactly two decimals, in the player's number format.</summary>
    public static string timeFormat(float argTime) => string.Format(CultureInfo.CurrentCulture, "{0:0.00}", argTime);

    public static string deleteFileExtention(string str)
    {
        // Only the part from the last dot on goes: "a.b.txt" gives "a.b".
        var i = str.LastIndexOf('.');
        return i < 0 ? str : str.Substring(0, i);
    }

    public static float getDistance(float x0, float y0, float x1, float y1)
    {
        var dx = x1 - x0;
        var dy = y1 - y0;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
