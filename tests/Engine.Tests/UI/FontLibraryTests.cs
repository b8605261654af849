/*
 * Tests how fonts are found, how characters are routed to a face, how faces collect characters,
 * and how a single font is cut out of a collection file. Tests that need files write them to a
 * temporary folder, and the byte-level tests build a tiny collection with MakeCollection and read
 * the extracted font back field by field. No real font is needed.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Tests.Diagnostics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class FontLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so every test gets an empty folder of its own,
    /// which Dispose removes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("fonts-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void FindsTheUsualFontsInTheFoldersAndRoutesCjkToItsFace()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "truetype", "dejavu"));
        Directory.CreateDirectory(Path.Combine(_folder, "opentype", "noto"));
        // One byte is enough, because discovery goes by file name and does not need valid font
        // data.
        File.WriteAllBytes(Path.Combine(_folder, "truetype", "dejavu", "DejaVuSans.ttf"), [1]);
        File.WriteAllBytes(Path.Combine(_folder, "opentype", "noto", "NotoSansCJK-Regular.ttc"), [1]);

        var fonts = FontLibrary.Discover(new FontSettings { Folders = [_folder] });

        Assert.EndsWith("DejaVuSans.ttf", fonts.Main!.Path);
        Assert.EndsWith("NotoSansCJK-Regular.ttc", fonts.Cjk!.Path);
        Assert.Same(fonts.Cjk, fonts.FaceFor(new Rune('中')));
        Assert.Same(fonts.Main, fonts.FaceFor(new Rune('Ж')));

        // Written after Discover has run, so Named has to find a file that was not there at
        // discovery.
        File.WriteAllBytes(Path.Combine(_folder, "truetype", "dejavu", "DejaVuSans-Bold.ttf"), [1]);
        var bold = fonts.Named("DejaVuSans-Bold.ttf");
        Assert.EndsWith("DejaVuSans-Bold.ttf", bold!.Path);
        Assert.Same(bold, fonts.FaceFor(new Rune('Ж'), bold));
        // A preferred face applies only to characters outside CJK; this one still goes to the CJK
        // face.
        Assert.Same(fonts.Cjk, fonts.FaceFor(new Rune('中'), bold));
        // An unknown name falls back to the main face instead of returning null.
        Assert.Same(fonts.Main, fonts.Named("Missing.ttf"));
    }

    [Fact]
    public void ConfiguredFileWinsAndWithoutAnyFontOneWarningIsLogged()
    {
        var own = Path.Combine(_folder, "Own.ttf");
        File.WriteAllBytes(own, [1]);
        Assert.Equal(own, FontLibrary.Discover(new FontSettings { MainFont = own, Folders = [] }).Main!.Path);

        using var capture = new LogCapture();
        // The folder does not exist. Discovery must give null faces and one warning, not throw.
        var none = FontLibrary.Discover(new FontSettings { Folders = [_folder + "-missing"] });

        Assert.Null(none.Main);
        Assert.Null(none.Cjk);
        Assert.Single(capture.Messages, m => m.Type == Engine.Diagnostics.LogType.Warning && m.Message.Contains("built-in font"));
    }

    [Fact]
    public void FacesGrowOnlyWithCharactersNotSeenBefore()
    {
        var fonts = new FontLibrary(new FontFace("Main", "main.ttf"), new FontFace("CJK", "cjk.ttc"));
        var mainVersion = fonts.Main!.Version;

        // False means that nothing new was added: basic Latin letters are already present in a new
        // face.
        Assert.False(fonts.Require("Hello"));
        Assert.True(fonts.Require("Привет 你好"));
        Assert.False(fonts.Require("你好 Привет"));

        // Each new character raises the version by one: the six different Cyrillic letters make 6,
        // the space was already known, and the two Chinese characters went to the other face.
        Assert.Equal(mainVersion + 6, fonts.Main.Version);
        Assert.Equal([(int)'你', (int)'好'], fonts.Cjk!.Codepoints);
    }

    [Fact]
    public void FirstFontOfACollectionBecomesAStandaloneFont()
    {
        var collection = MakeCollection(("head", [1, 2, 3, 4, 5]), ("cmap", [9, 9]));

        var font = FontFile.ExtractFirstFont(collection);

        Assert.False(FontFile.IsCollection(font));
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)));
        // An extracted font has a 12-byte header followed by 16-byte table records with the offset
        // at byte 8, so the two offsets are read at 20 and 36.
        var headOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 8));
        var cmapOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(28 + 8));
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, font.AsSpan(headOffset, 5).ToArray());
        Assert.Equal(new byte[] { 9, 9 }, font.AsSpan(cmapOffset, 2).ToArray());
        // In the collection cmap starts at 66, which is not a multiple of 4, so extraction must
        // have realigned it.
        Assert.Equal(0, cmapOffset % 4);
    }

    [Fact]
    public void VerticalExtentComesFromTheHeadAndHheaTables()
    {
        var head = new byte[20];
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        var hhea = new byte[8];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 1160);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -288);
        var font = FontFile.ExtractFirstFont(MakeCollection(("head", head), ("hhea", hhea)));

        // Ascent 1160 minus descent -288 is 1448 units; divided by 1000 units per em this gives
        // 1.448.
        Assert.Equal(1.448f, FontFile.VerticalExtentInEm(font), 4);
        // Without the head and hhea tables the extent falls back to one em.
        Assert.Equal(1f, FontFile.VerticalExtentInEm(FontFile.ExtractFirstFont(MakeCollection(("cmap", [1])))));
    }

    [Fact]
    public void CollectionWithATableOutsideTheFileIsRefused()
    {
        var collection = MakeCollection(("head", [1, 2]));
        // Overwrites the length in the first table record: directory at 16, 12 bytes of header,
        // length at byte 12 of the record. The file is only 50 bytes long, so 10,000 runs past its
        // end.
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(16 + 12 + 12), 10_000);

        Assert.Throws<InvalidDataException>(() => FontFile.ExtractFirstFont(collection));
    }

    [Fact]
    public void SettingsFileOverridesTheFontsAndKeepsTheDefaultFolders()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "Settings"));
        // The file contains a comment and leaves out Folders, so loading must accept comments and
        // keep the default for a missing entry.
        File.WriteAllText(Path.Combine(_folder, "Settings", "Fonts.json"), """
            { // our own
              "MainFont": "/opt/fonts/Main.ttf", "CjkFont": null }
            """);

        var settings = FontSettings.Load(_folder);

        Assert.Equal("/opt/fonts/Main.ttf", settings.MainFont);
        Assert.Null(settings.CjkFont);
        Assert.Contains("/usr/share/fonts", settings.Folders);
        // A folder without a settings file gives the defaults.
        Assert.Equal(new FontSettings().Folders, FontSettings.Load(_folder + "-none").Folders);
    }

    /// <summary>A collection header, one font's table directory right after it, then the tables.</summary>
    private static byte[] MakeCollection(params (string Tag, byte[] Data)[] tables)
    {
        // The collection header takes 16 bytes: tag, version, font count and a single font offset,
        // four bytes each.
        var directory = 16;
        var dataStart = directory + 12 + 16 * tables.Length;
        // Reserves four spare bytes per table, more than the one-byte gaps written below need.
        var bytes = new byte[dataStart + tables.Sum(t => t.Data.Length + 4)];
        Encoding.ASCII.GetBytes("ttcf").CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12), (uint)directory);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(directory), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(directory + 4), (ushort)tables.Length);
        var position = dataStart;
        for (var i = 0; i < tables.Length; i++)
        {
            var record = bytes.AsSpan(directory + 12 + 16 * i);
            Encoding.ASCII.GetBytes(tables[i].Tag).CopyTo(record);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)position);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)tables[i].Data.Length);
            tables[i].Data.CopyTo(bytes, position);
            // The extra byte pushes later tables off alignment: head with 5 bytes at 60 puts cmap
            // at 66.
            position += tables[i].Data.Length + 1;
        }

        return bytes;
    }
}
