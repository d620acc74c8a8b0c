/*
 * Runs the desktop program as a child process and judges it by exit code, output text and the
 * files it leaves. The tests cover good pictures, repeatable ones, bad scene names, saved
 * progress, and writes that fail at once or part way; one more feeds checkpng a blank picture
 * built by TinyPng. Each test works in its own temporary folder, which Dispose removes afterwards.
 */
namespace Quorvanta.Desktop.Tests;

/// <summary>The screenshot command as others use it: a child process writing a PNG of a scene.</summary>
[Collection("window")]
public sealed class ScreenshotCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share this folder. It is only a
    /// name until a test or the command creates it.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), $"quorvanta-shots-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // A test may end before anything has made the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [WindowFact]
    public void The_start_up_scene_screenshot_is_a_real_picture_of_the_asked_size()
    {
        var png = Path.Combine(dir, "start.png");
        // The output folder does not exist yet, so the command has to create it.
        var (exit, stdout, stderr) = DesktopProgram.Run("screenshot", "--frames", "40", "--out", png, "--width", "640", "--height", "360");
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        var t = Pixels.Load(png);
        Assert.Equal((640, 360), (t.Width, t.Height));
        var check = PngCheck.Check(t, "start.png");
        Assert.True(check.Ok, check.Message);
        Assert.True(check.Colours >= 200, $"only {check.Colours} colours: {check.Message}");
        // The program's own checkpng must agree with the check made in this process.
        Assert.Equal(0, DesktopProgram.Run("checkpng", png).Exit);
    }

    [WindowFact]
    public void Screenshots_at_a_fixed_step_are_repeatable()
    {
        var a = Path.Combine(dir, "a.png");
        var b = Path.Combine(dir, "b.png");
        Assert.Equal(0, DesktopProgram.Run("screenshot", "--frames", "20", "--out", a, "--width", "320", "--height", "180").Exit);
        Assert.Equal(0, DesktopProgram.Run("screenshot", "--frames", "20", "--out", b, "--width", "320", "--height", "180").Exit);
        // Decoded pixels are compared, not file bytes, so only the picture itself has to repeat.
        Assert.Equal(Pixels.Load(a).Pixels, Pixels.Load(b).Pixels);
    }

    [WindowFact]
    public void An_unknown_scene_fails_with_its_name()
    {
        var (exit, stdout, stderr) = DesktopProgram.Run("screenshot", "--scene", "NoSuchScene", "--frames", "2", "--out", Path.Combine(dir, "x.png"));
        Assert.Equal(1, exit);
        // The name may appear on either stream.
        Assert.Contains("NoSuchScene", stdout + stderr);
    }

    [WindowFact]
    public void With_a_data_folder_the_run_keeps_its_progress_there()
    {
        var data = Path.Combine(dir, "data");
        var (exit, stdout, stderr) = DesktopProgram.Run("screenshot", "--frames", "5", "--out", Path.Combine(dir, "d.png"), "--width", "320", "--height", "180", "--data-dir", data);
        Assert.True(exit == 0, $"exit {exit}\n{stdout}\n{stderr}");
        var db = Path.Combine(data, Engine.Prefs.PrefLocation.FileName);
        Assert.True(File.Exists(db), $"no {db}");
        // The first-run defaults were written and committed by the time the program ended.
        using var store = new Engine.Prefs.SqlitePrefStore(db);
        Assert.True(store.IsPersistent);
        Assert.Equal(1, store.GetInt("Level"));
    }

    [WindowTheory]
    [InlineData("under-a-file/shot.png")]  // its folder is a file: nothing can be made there, even by root
    [InlineData("/dev/full")]              // every write fails: the disk is full
    public void A_picture_that_cannot_be_written_fails_the_command(string where)
    {
        Directory.CreateDirectory(dir);
        // An ordinary file stands where the first case needs a folder. The second case is an
        // absolute path and is used as it is.
        File.WriteAllText(Path.Combine(dir, "under-a-file"), "");
        var png = Path.IsPathRooted(where) ? where : Path.Combine(dir, where);
        var (exit, stdout, stderr) = DesktopProgram.Run("screenshot", "--frames", "2", "--out", png, "--width", "320", "--height", "180");
        Assert.True(exit == 1, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.Contains($"Could not write '{png}'", stderr);
        Assert.DoesNotContain("Wrote", stdout);
        // A device stays a device: it is written to, never removed (as root it could be).
        if (where.StartsWith("/dev/", StringComparison.Ordinal)) Assert.Throws<IOException>(() => File.WriteAllBytes(where, [1]));
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]   // over last run's picture
    public void A_disk_that_fills_up_part_way_fails_the_command_and_leaves_no_cut_off_picture(bool overwriting)
    {
        // The first 4 KiB fit, the rest does not: a file size limit makes the write fail part way, as a
        // full disk does (SIGXFSZ ignored, so the write reports the error instead of ending the process).
        // The runtime's double-mapped code memory is a file too, and would not fit under the limit.
        var png = Path.Combine(dir, "cut-off.png");
        Directory.CreateDirectory(dir);
        // Stands in for an earlier picture. It is below the 4 KiB limit, so its length alone could
        // not reveal a cut-off write.
        if (overwriting) File.WriteAllBytes(png, new byte[1000]);
        var shell = DesktopProgram.StartInfo(new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0" },
            "screenshot", "--frames", "30", "--out", png, "--width", "640", "--height", "360");
        // Each insert goes to the front, so they are made in reverse: the result is -c, the
        // script, the program, then its arguments. Bash takes the program as $0 and the rest as
        // $@. The file name must be read here, before it is replaced by bash.
        shell.ArgumentList.Insert(0, shell.FileName);
        // Both the ignored signal and the limit carry over through exec, which also makes the exit
        // code the program's own. Bash counts the limit in units of 1024 bytes.
        shell.ArgumentList.Insert(0, "trap '' XFSZ; ulimit -f 4; exec \"$0\" \"$@\"");
        shell.ArgumentList.Insert(0, "-c");
        shell.FileName = "bash";
        var (exit, stdout, stderr) = DesktopProgram.Run(shell);
        Assert.True(exit == 1, $"exit {exit}\n{stdout}\n{stderr}");
        Assert.Contains($"Could not write '{png}'", stderr);
        Assert.DoesNotContain("Wrote", stdout);
        // No file may remain in either case, so a picture from before the run must be gone as
        // well.
        if (File.Exists(png)) Assert.Fail($"a cut-off picture of {new FileInfo(png).Length} bytes was left");
    }

    [Fact]
    public void Checkpng_fails_on_a_blank_picture()
    {
        Directory.CreateDirectory(dir);
        var t = new Engine.Texture2D(32, 32);
        t.Fill(Engine.Color.Black);
        var png = Path.Combine(dir, "blank.png");
        File.WriteAllBytes(png, TinyPng.Encode(t));
        var (exit, stdout, _) = DesktopProgram.Run("checkpng", png);
        Assert.Equal(1, exit);
        // Exit code 1 alone could come from another failure; the word shows that the picture was
        // read and judged blank.
        Assert.Contains("BLANK", stdout);
    }
}

/// <summary>A minimal PNG writer (stored zlib blocks) for test pictures.</summary>
public static class TinyPng
{
    /// <summary>
    /// Writes an 8-bit RGBA picture as signature, header, one data chunk and end chunk. It expects
    /// Pixels to hold four bytes a pixel, row after row from the top.
    /// </summary>
    public static byte[] Encode(Engine.Texture2D t)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < t.Height; y++)
        {
            // Each PNG row starts with a filter byte, and 0 means the bytes follow unfiltered. A
            // 32×32 picture thus gives 32 × 129 = 4128 bytes before compression.
            raw.WriteByte(0);
            raw.Write(t.Pixels, y * t.Width * 4, t.Width * 4);
        }
        using var z = new MemoryStream();
        // The inner using closes the compressor before z is read, because its last bytes and
        // checksum are only written then; leaveOpen keeps z itself open.
        using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            raw.WriteTo(zs);
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, t.Width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), t.Height);
        // Bit depth 8 and colour type 6, RGBA. The three bytes left at 0 select the standard
        // compression and filtering and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data, so those two are
    /// joined in one array first. The type must be four ASCII letters to fit the space kept for it.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var td = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, td);
        data.CopyTo(td, 4);
        s.Write(td);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(len, Crc(td));
        s.Write(len);
    }

    /// <summary>
    /// The CRC-32 that PNG requires, computed bit by bit from the low end: it starts with all bits
    /// set and is inverted at the end. For the empty IEND chunk only the four type bytes go in.
    /// </summary>
    static uint Crc(byte[] data)
    {
        uint c = 0xffffffff;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xffffffff;
    }
}
