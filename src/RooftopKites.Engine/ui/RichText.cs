namespace RooftopKites.Engine;

/// <summary>Splits a label with &lt;size=N&gt;, &lt;b&gt; and &lt;color=#RRGGBB&gt; tags into runs. Size tags nest;
/// &lt;/b&gt; and &lt;/color&gt; go straight back to the label's own style.</summary>
public static class RichText
{
    /// <summary>A stretch of text in one style.</summary>
    public struct Run
    {
        /// <summary>Where it lies in the parsed text; tags are outside every run.</summary>
        public int Start, Length;
        /// <summary>Font size, in the label's units.</summary>
        public int Size;
        /// <summary>Bold or not.</summary>
        public bool Bold;
        /// <summary>The colour of a <c>&lt;color&gt;</c> tag; null uses the label's colour.</summary>
        public Color? Color;
    }

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the visible runs of <paramref name="text"/>.
    /// Run indices point into <paramref name="text"/>; unknown or broken tags stay visible as text.</summary>
    public static void Parse(string text, int baseSize, bool baseBold, List<Run> runs)
    {
        runs.Clear();
        Span<int> sizes = stackalloc int[8];
        int depth = 0;
        int size = baseSize;
        bool bold = baseBold;
        Color? color = null;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    bool handled = true;
                    int newSize = size; bool newBold = bold; Color? newColor = color;
                    if (tag.StartsWith("size=") && int.TryParse(tag[5..], out int s) && s > 0)
                    {
                        if (depth < sizes.Length) sizes[depth] = size;
                        depth++;
                        newSize = s;
                    }
                    else if (tag.SequenceEqual("/size"))
                    {
                        if (depth > 0) { depth--; newSize = depth < sizes.Length ? sizes[depth] : baseSize; }
                        else newSize = baseSize;
                    }
                    else if (tag.SequenceEqual("b")) newBold = true;
                    else if (tag.SequenceEqual("/b")) newBold = baseBold;
                    else if (tag.StartsWith("color=#") && tag.Length == 13 && uint.TryParse(tag[7..], System.Globalization.NumberStyles.HexNumber, null, out uint rgb))
                        newColor = Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
                    else if (tag.SequenceEqual("/color")) newColor = null;
                    else handled = false;

                    if (handled)
                    {
                        if (i > runStart) runs.Add(new Run { Start = runStart, Length = i - runStart, Size = size, Bold = bold, Color = color });
                        size = newSize; bold = newBold; color = newColor;
                        i = close + 1;
                        runStart = i;
                        continue;
                    }
                }
            }
            i++;
        }
        if (text.Length > runStart) runs.Add(new Run { Start = runStart, Length = text.Length - runStart, Size = size, Bold = bold, Color = color });
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        var runs = new List<Run>();
        Parse(text, 10, false, runs);
        var sb = new System.Text.StringBuilder();
        foreach (var r in runs) sb.Append(text, r.Start, r.Length);
        return sb.ToString();
    }
}
