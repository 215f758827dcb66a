/*
 * Inspects the Windows and macOS zips by reading bytes at known offsets in their executables,
 * without starting them. Both tests get a checked archive path from the shared ReleaseBuild and
 * load entries through Read, which fails with the entry's name when one is absent. MachOCpu then
 * extracts the processor type that the macOS test compares with its platform.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Brisklane.Release.Tests;

/// <summary>
/// The Windows and macOS downloads, which cannot run here: each holds its program for the
/// right machine, the native raylib library beside it and the settings files.
/// </summary>
[Collection(ReleaseCollection.Name)]
public class OtherPlatformTests(ReleaseBuild release)
{
    static readonly string[] Settings = ["brisklane.settings.json", "brisklane.ads.json"];

    [Fact]
    public void WindowsZip_HoldsAWindowedProgram_Raylib_AndTheSettings()
    {
        using var zip = ZipFile.OpenRead(release.Archive("win-x64", ".zip"));
        string folder = $"brisklane-{release.Version}-win-x64/";
        var exe = Read(zip, folder + "Brisklane.exe");
        // A PE file for x64 whose subsystem is the windowed one (2), so no console opens beside the game.
        Assert.Equal("MZ", Encoding.ASCII.GetString(exe, 0, 2));
        // The DOS header stores the offset of the PE signature at 0x3c, so the later positions are
        // relative to it.
        int pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3c));
        Assert.Equal("PE\0\0", Encoding.ASCII.GetString(exe, pe, 4));
        Assert.Equal(0x8664, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 4)));
        // The signature takes 4 bytes and the COFF header 20, so the optional header starts at 24;
        // its subsystem field lies 68 bytes in.
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 24 + 68)));
        Assert.Equal("MZ", Encoding.ASCII.GetString(Read(zip, folder + "raylib.dll"), 0, 2));
        foreach (var s in Settings) Assert.NotEmpty(Read(zip, folder + s));
    }

    [Theory]
    [InlineData("osx-arm64", 0x0100000C)]
    [InlineData("osx-x64", 0x01000007)]
    public void MacZip_HoldsAnAppBundle_ForItsProcessor(string platform, int cpuType)
    {
        using var zip = ZipFile.OpenRead(release.Archive(platform, ".zip"));
        const string contents = "Brisklane.app/Contents/";

        var plist = Encoding.UTF8.GetString(Read(zip, contents + "Info.plist"));
        // Line breaks and the two-space indent are part of the match, so reformatting the plist
        // fails here.
        Assert.Contains("<key>CFBundleExecutable</key>\n  <string>Brisklane</string>", plist);
        Assert.Contains($"<key>CFBundleShortVersionString</key>\n  <string>{release.Version}</string>", plist);
        Assert.Contains("<key>CFBundleIconFile</key>\n  <string>brisklane</string>", plist);
        Assert.Equal("icns", Encoding.ASCII.GetString(Read(zip, contents + "Resources/brisklane.icns"), 0, 4));

        var program = zip.GetEntry(contents + "MacOS/Brisklane")!;
        Assert.NotNull(program);
        // The upper 16 bits hold the Unix mode. A mode of 0755 masked with 0111 leaves 0111; one
        // execute bit is enough to pass.
        Assert.True(((program.ExternalAttributes >> 16) & 0b001_001_001) != 0, "the program is not marked executable in the zip");
        Assert.Equal(cpuType, MachOCpu(Read(zip, contents + "MacOS/Brisklane")));
        Assert.Equal(cpuType, MachOCpu(Read(zip, contents + "MacOS/libraylib.dylib")));
        foreach (var s in Settings) Assert.NotEmpty(Read(zip, contents + "MacOS/" + s));
    }

    static int MachOCpu(byte[] file)
    {
        // This is the magic of a single-processor 64-bit file, so a universal binary is rejected;
        // the processor type follows it at offset 4.
        Assert.Equal(0xfeedfacfu, BinaryPrimitives.ReadUInt32LittleEndian(file));
        return BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4));
    }

    static byte[] Read(ZipArchive zip, string name)
    {
        var entry = zip.GetEntry(name);
        Assert.True(entry != null, $"{name} is not in the archive");
        using var s = entry.Open();
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }
}
