/*
 * Checks the two formats ByteReader understands: comma-separated records, read one at a time by
 * ReadCSV until it returns null, and "key = value" lines, read in one go by ReadDictionary. Exact
 * tables pin the rules of each format. A seeded fuzz then feeds both methods noise and damaged
 * copies of the shipped table, to show that they end without an exception.
 */
using System.Diagnostics;
using System.Text;
using GameUi.Localization;

namespace Tinkerlot.Tests.Shell.Localization;

public sealed class ByteReaderTests
{
    /// <summary>
    /// A quote opens a quoted cell only at the cell's start, so the quotes in it's "fine" here are
    /// plain text. Inside a quoted cell a doubled quote gives one, CRLF becomes a line feed, and
    /// the end of input closes the cell. An empty cell in the middle is kept, but a comma at the
    /// end of a record adds none: "A,b," has two cells. Blank lines give no record, and a leading
    /// tab is dropped while spaces stay.
    /// </summary>
    public static TheoryData<string, string[][]> Tables => new()
    {
        { "KEY,English\nA,\"one, two\"\nB,\"say \"\"hi\"\"\"", [["KEY", "English"], ["A", "one, two"], ["B", "say \"hi\""]] },
        { "A,\"first\nsecond\",x", [["A", "first\nsecond", "x"]] },
        { "A,\"first\r\nsecond\"\r\nB,c", [["A", "first\nsecond"], ["B", "c"]] },
        { "A,line\\nbreak", [["A", "line\nbreak"]] },
        { "A,b,\n\n\r\n\t C, d ", [["A", "b"], [" C", " d "]] },
        { "A,,b", [["A", "", "b"]] },
        { "A,\"never closed\nstill open", [["A", "never closed\nstill open"]] },
        { "A,\"quoted\"tail,b", [["A", "quotedtail", "b"]] },
        { "A,\"\nafter", [["A", "\nafter"]] },
        { "A,it's \"fine\" here", [["A", "it's \"fine\" here"]] },
        { "А,привет,你好", [["А", "привет", "你好"]] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void RecordsFollowTheTableRules(string text, string[][] expected)
    {
        var reader = new ByteReader(Encoding.UTF8.GetBytes(text));
        var records = new List<string[]>();
        while (reader.ReadCSV() is { } cells)
        {
            records.Add(cells.ToArray());
        }

        Assert.Equal(expected, records);
    }

    [Fact]
    public void TheSingleLanguageFormatSkipsCommentsAndHalfEntriesAndKeepsTheLastOfARepeatedKey()
    {
        // Only two entries survive: the comment, the line without an equals sign, the one without
        // a key and the one without a value are skipped. Spaces around key and value are trimmed.
        var text = "// a comment\nTITLE = Hello\\nthere\n\nnothing here\n= no key\nEMPTY =\nTITLE = Again\n  SPACED  =  value  ";

        var entries = new ByteReader(Encoding.UTF8.GetBytes(text)).ReadDictionary();

        Assert.Equal(new Dictionary<string, string> { ["TITLE"] = "Again", ["SPACED"] = "value" }, entries);
    }

    [Fact]
    public void TenThousandMalformedTablesNeitherThrowNorHang()
    {
        // The fixed seed repeats the same inputs on each run, so a failure can be reproduced.
        var random = new Random(25);
        var shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "Localization.csv"));
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < 10_000; i++)
        {
            var bytes = i % 2 == 0 ? Noise(random) : Damaged(shipped, random);
            var reader = new ByteReader(bytes);
            var records = 0;
            while (reader.ReadCSV() is not null)
            {
                records++;
                // A record has to use up at least one byte, so more records than bytes means the
                // loop would never end.
                Assert.True(records <= bytes.Length, "the reader stopped advancing");
            }

            new ByteReader(bytes).ReadDictionary();
        }

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), $"the fuzz took {watch.Elapsed}");
    }

    /// <summary>Short runs of the characters that matter to the format, with invalid UTF-8 and control bytes among them.</summary>
    private static byte[] Noise(Random random)
    {
        // 0xC3 starts a two-byte UTF-8 character and 0x80 can finish it, so both valid and broken
        // sequences occur; 0xFF is valid nowhere.
        byte[] alphabet = [(byte)'"', (byte)',', (byte)'\r', (byte)'\n', (byte)'\\', (byte)'n', (byte)'a', (byte)' ', 0, 9, 0xC3, 0xFF, 0x80];
        var bytes = new byte[random.Next(0, 200)];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = alphabet[random.Next(alphabet.Length)];
        }

        return bytes;
    }

    /// <summary>The shipped table cut short, with some of its bytes overwritten by quotes, commas, line ends and garbage.</summary>
    internal static byte[] Damaged(byte[] table, Random random)
    {
        byte[] damage = [(byte)'"', (byte)',', (byte)'\r', (byte)'\n', (byte)'\\', 0, 0xFF];
        // The range makes a copy, so the caller's table stays intact for the next round. It can be
        // empty, and then the loop must not run, as there is no byte to overwrite.
        var bytes = table[..random.Next(0, table.Length)];
        for (var flips = random.Next(1, 20); flips > 0 && bytes.Length > 0; flips--)
        {
            bytes[random.Next(bytes.Length)] = damage[random.Next(damage.Length)];
        }

        return bytes;
    }
}
