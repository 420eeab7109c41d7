/*
 * Tests the window in two ways. The process tests start the program through RunProgram with a
 * temporary data directory, then judge the exit code, the output and the files left behind: the
 * log, and a screenshot decoded by the nested Png class. The tests that open a window are skipped
 * when DISPLAY is unset, while the missing-display test removes it for the child alone. The rest
 * stay in this process and compare the renderer's matrices and staged instance floats with the
 * engine's own arithmetic.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Numerics;
using Engine;
using StreetSlap;

namespace StreetSlap.Tests;

/// <summary>
/// The window host end to end: the built program run as a child process under whatever display the
/// machine has, and the renderer's camera mapping checked against the engine's own.
/// </summary>
public class WindowSmokeTests
{
    // A hang guard, not a performance limit: a first start under software GL can be slow.
    private const int ChildTimeoutMs = 120_000;

    [SkippableFact]
    public void A_windowed_run_draws_a_scene_and_saves_its_last_frame()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No DISPLAY: the window cannot open here (run the tests under xvfb-run to include this one).");

        var dir = NewTempDir();
        try
        {
            // The "shots" folder does not exist yet, so the run passes only if the program creates
            // the folder of its screenshot path.
            var shot = Path.Combine(dir, "shots", "shot.png");
            var run = RunProgram(env => { }, "--frames", "90", "--seed", "1", "--data-dir", Path.Combine(dir, "data"), "--screenshot", shot);

            // The exit code is checked before any file, and the child's output goes into the
            // message, so a failed start shows its own error rather than a missing picture.
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
            Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{run.Output}");

            var png = Png.Decode(File.ReadAllBytes(shot));
            Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight), (png.Width, png.Height));

            // A drawn scene (gradient sky, lit shapes, fog) has many colours and no single one
            // covering almost everything; a black, cleared or frozen frame fails this.
            var counts = new Dictionary<int, int>();
            // Every fourth pixel in both directions is sampled, about one in sixteen, which is
            // plenty for shares and colour counts.
            int samples = 0;
            for (int y = 0; y < png.Height; y += 4)
                for (int x = 0; x < png.Width; x += 4)
                {
                    int rgb = png.Rgb(x, y);
                    counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
                    samples++;
                }
            Assert.True(counts.Count >= 32, $"only {counts.Count} distinct colours in the frame");
            // Max needs at least one entry, which the check above guarantees. With 1000 samples, a
            // single colour may hold 849 of them but not 850.
            Assert.True(counts.Values.Max() < samples * 0.85, "one colour covers more than 85% of the frame");

            // The runner waits on the street in the lower middle of the screen, lit: his yellow
            // shirt and blue shorts are there (the characters are drawn by a path of their own).
            int yellow = 0, blue = 0;
            // Row 0 is the top of the picture, so 55 to 70 percent of the height lies just below
            // the middle. The multiplication comes first because 55 / 100 alone is 0 in integers;
            // a picture 1000 pixels high gives rows 550 to 699.
            for (int y = png.Height * 55 / 100; y < png.Height * 70 / 100; y++)
                for (int x = png.Width * 40 / 100; x < png.Width * 60 / 100; x++)
                {
                    // Shifts bind tighter than &, so each channel is shifted down first and then
                    // masked to 0 to 255.
                    int rgb = png.Rgb(x, y), r = rgb >> 16 & 255, g = rgb >> 8 & 255, b = rgb & 255;
                    if (r > 180 && g > 150 && b < 110) yellow++;
                    if (b > 170 && r < 120 && g < 190) blue++;
                }
            Assert.True(yellow > 40 && blue > 40, $"the runner is not drawn where he waits ({yellow} yellow, {blue} blue pixels)");

            // A fresh start draws at the highest level, through the edge smoothing: every shader compiled.
            var log = File.ReadAllText(Path.Combine(dir, "data", "streetslap.log"));
            Assert.DoesNotContain("did not compile", log);
        }
        finally
        {
            TryDelete(dir);
        }
    }

    [SkippableFact]
    public void At_low_quality_the_scene_fills_the_whole_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No DISPLAY: the window cannot open here (run the tests under xvfb-run to include this one).");

        var dir = NewTempDir();
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var data = Path.Combine(dir, "data");
            // The variable is set in the child's environment only, so tests running in this
            // process keep their own quality.
            var run = RunProgram(env => env[QualityMeasure.Variable] = "low",
                "--frames", "90", "--seed", "1", "--data-dir", data, "--screenshot", shot);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");

            var png = Png.Decode(File.ReadAllBytes(shot));
            // The picture must have the window's size even though the log line checked below names
            // 540x960 for the low level.
            Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight), (png.Width, png.Height));
            // The scene reaches every edge: no corner is left black or uncleared.
            foreach (var (x, y) in new[] { (1, 1), (png.Width - 2, 1), (1, png.Height - 2), (png.Width - 2, png.Height - 2) })
                Assert.NotEqual(0, png.Rgb(x, y));
            var colours = new HashSet<int>();
            // The corner check alone would accept a plain non-black fill, so the frame must also
            // show at least 32 colours among its sampled pixels.
            for (int y = 0; y < png.Height; y += 4)
                for (int x = 0; x < png.Width; x += 4) colours.Add(png.Rgb(x, y));
            Assert.True(colours.Count >= 32, $"only {colours.Count} distinct colours in the frame");

            var log = File.ReadAllText(Path.Combine(data, "streetslap.log"));
            // Proves that the low level was really in force; without it the picture checks could
            // pass on a run at another quality.
            Assert.Contains("Frame times at quality Low, 540x960", log);
        }
        finally
        {
            TryDelete(dir);
        }
    }

    [SkippableFact]
    public void The_menu_keeps_its_street_as_a_picture_and_draws_its_interface_in_one_batch()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No DISPLAY: the window cannot open here (run the tests under xvfb-run to include this one).");

        var dir = NewTempDir();
        try
        {
            var data = Path.Combine(dir, "data");
            // The menu left alone at high, its frames counted (the measuring run's own summary line).
            var run = RunProgram(env =>
            {
                env[QualityMeasure.Variable] = "high";
                env[QualityMeasure.OnlyVariable] = "menu";
                env[QualityMeasure.CappedVariable] = "1";
            }, "--frames", "330", "--seed", "1", "--data-dir", data);
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");

            var log = File.ReadAllText(Path.Combine(data, "streetslap.log"));
            // Group 1 is the number of frames that redrew the scene, group 2 all counted frames,
            // and group 3 the batches of the interface. The pattern must follow the wording of the
            // program's summary line, so a change there has to be made here too.
            var m = System.Text.RegularExpressions.Regex.Match(log, @"scene drawn afresh in (\d+) of (\d+) frames; interface draw calls [\d.]+ in ([\d.]+) batches");
            Assert.True(m.Success, log);
            int drawn = int.Parse(m.Groups[1].Value), frames = int.Parse(m.Groups[2].Value);
            // The street moves (a saw, arrows, idling people), so it is redrawn, but far from every frame.
            Assert.True(frames > 60 && drawn > 0 && drawn < frames * 0.6, $"the scene was drawn afresh in {drawn} of {frames} frames");
            // The log writes a decimal point, so the number is parsed with the invariant culture;
            // a machine set to decimal commas would otherwise misread it.
            Assert.Equal(1.0, double.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        finally
        {
            TryDelete(dir);
        }
    }

    /// <summary>
    /// Needs no display, so unlike the tests above it is a plain fact and runs on every machine.
    /// </summary>
    [Fact]
    public void Without_a_display_the_windowed_run_fails_with_a_hint_to_run_headless()
    {
        var dir = NewTempDir();
        try
        {
            var run = RunProgram(env =>
            {
                // Both variables have to go: with either one left, the child could still find a
                // display and open its window.
                env.Remove("DISPLAY");
                env.Remove("WAYLAND_DISPLAY");
            }, "--frames", "5", "--seed", "1", "--data-dir", dir);

            Assert.NotEqual(0, run.ExitCode);
            var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // The word and the option must stand on the same line, so the hint is one readable
            // message and not two unrelated pieces of output.
            Assert.Contains(lines, l => l.Contains("display", StringComparison.OrdinalIgnoreCase) && l.Contains("--headless"));
        }
        finally
        {
            TryDelete(dir);
        }
    }

    /// <summary>
    /// Points for the camera at (0, 5, -10) looking along +z with a slight turn. A new point must
    /// lie in front of it and within its depth range, since ProjectLikeGl asserts both; it need not
    /// land inside the screen.
    /// </summary>
    public static TheoryData<float, float, float> WorldPoints => new()
    {
        { 3f, 0f, 10f },
        { -4f, 2f, 25f },
        { 0.5f, 6f, 3f },
        { 10f, -1f, 60f },
    };

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void The_renderer_puts_world_points_where_the_camera_says_they_are(float x, float y, float z)
    {
        using var session = EngineSession.Create();
        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 5f, -10f);
        cameraObject.Transform.Rotation = Rotations.Euler(12f, 8f, 0f);

        var world = new Vector3(x, y, z);
        var expected = camera.WorldToScreenPoint(world);
        var actual = ProjectLikeGl(camera, world);

        // Both results are in pixels from the bottom left, so they may differ by a twentieth of a
        // pixel, enough for float rounding.
        Assert.Equal(expected.X, actual.X, 0.05f);
        Assert.Equal(expected.Y, actual.Y, 0.05f);
    }

    /// <summary>
    /// Checks the direction against the screen itself. A mirrored picture would pass the comparison
    /// with WorldToScreenPoint if both sides mirrored alike, but not this test.
    /// </summary>
    [Fact]
    public void A_point_on_the_right_of_the_street_is_drawn_on_the_right_of_the_screen()
    {
        using var session = EngineSession.Create();
        var cameraObject = new GameObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 5f, -10f);

        var right = ProjectLikeGl(camera, new Vector3(3f, 0f, 10f));
        var left = ProjectLikeGl(camera, new Vector3(-3f, 0f, 10f));
        // This point has the camera's own x and y and lies straight ahead of its unrotated view,
        // so it must land exactly in the centre.
        var ahead = ProjectLikeGl(camera, new Vector3(0f, 5f, 50f));

        Assert.True(right.X > Screen.Width / 2f, $"+x landed at {right.X}");
        Assert.True(left.X < Screen.Width / 2f, $"-x landed at {left.X}");
        Assert.Equal(Screen.Width / 2f, ahead.X, 0.01f);
        Assert.Equal(Screen.Height / 2f, ahead.Y, 0.01f);
    }

    [Fact]
    public void Staged_instances_carry_the_model_and_normal_matrices_as_the_shader_reads_them()
    {
        // With row vectors the leftmost matrix acts first: scale, then rotation, then translation.
        // The unequal scale factors make the model and normal matrices differ.
        var world = Matrix4x4.CreateScale(2f, 0.5f, 3f)
                    * Matrix4x4.CreateFromQuaternion(Rotations.Euler(20f, 35f, -10f))
                    * Matrix4x4.CreateTranslation(4f, -1f, 7f);
        using var buffer = new InstanceBuffer();
        Assert.True(buffer.Add(world, new Engine.Color(0.1f, 0.2f, 0.3f, 0.4f), new Engine.Color(0.5f, 0.6f, 0.7f), unlit: true, out int index));
        Assert.Equal(0, index);
        // A zero scale has no inverse to build a normal matrix from; Add must refuse it and leave
        // the count at 1.
        Assert.False(buffer.Add(Matrix4x4.CreateScale(0f), Engine.Color.White, Engine.Color.Black, false, out _));
        Assert.Equal(1, buffer.Count);

        var d = buffer.Staged.ToArray();
        // The shader builds mat4(column0..3) from the first four vec4s (column 0's w is the unlit flag).
        Vector4 Column(int i) => new(d[i * 4], d[i * 4 + 1], d[i * 4 + 2], d[i * 4 + 3]);
        // The w of column 0 is 0 in an affine matrix, which leaves that slot free for the flag. It
        // has to be cleared before use: with the flag's 1 and v.X at 0.3, the w of the result
        // would be 1.3 instead of 1.
        var c0 = Column(0) with { W = 0f };
        Vector4 Model(Vector4 v) => c0 * v.X + Column(1) * v.Y + Column(2) * v.Z + Column(3) * v.W;
        // The normal matrix columns begin at floats 16, 20 and 24, three floats each. The fourth
        // float of each group holds one emission channel, checked at the end.
        Vector3 NormalMatrix(Vector3 n) =>
            new Vector3(d[16], d[17], d[18]) * n.X + new Vector3(d[20], d[21], d[22]) * n.Y + new Vector3(d[24], d[25], d[26]) * n.Z;

        var p = new Vector3(0.3f, -0.7f, 1.1f);
        var expected = Vector3.Transform(p, world);
        var actual = Model(new Vector4(p, 1f));
        Assert.Equal(expected.X, actual.X, 1e-4f);
        Assert.Equal(expected.Y, actual.Y, 1e-4f);
        Assert.Equal(expected.Z, actual.Z, 1e-4f);
        Assert.Equal(1f, actual.W, 1e-6f);

        // A surface normal must stay perpendicular to the surface after a non-uniform scale.
        var n = NormalMatrix(Vector3.UnitY);
        Assert.Equal(0f, Vector3.Dot(n, Vector3.TransformNormal(Vector3.UnitX, world)), 1e-4f);
        Assert.Equal(0f, Vector3.Dot(n, Vector3.TransformNormal(Vector3.UnitZ, world)), 1e-4f);
        // The two zero products also hold for a normal pointing the opposite way, so the positive
        // one fixes its side. Its length is not checked.
        Assert.True(Vector3.Dot(n, Vector3.TransformNormal(Vector3.UnitY, world)) > 0f);

        Assert.Equal(1f, d[3]);                                         // unlit
        Assert.Equal(new[] { 0.5f, 0.6f, 0.7f }, new[] { d[19], d[23], d[27] }); // emission
        // The range end is exclusive, so this takes floats 28 to 31, which close the 32 floats of
        // one instance.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.4f }, d[28..32]); // colour
    }

    /// <summary>Runs a point through the matrices the renderer hands raylib, as GL would; pixels from the bottom left.</summary>
    private static Vector2 ProjectLikeGl(Camera camera, Vector3 world)
    {
        var (view, projection) = SceneRenderer.GlMatrices(camera, Screen.Width / (float)Screen.Height);
        // raylib's matrices are column-vector (M·v); System.Numerics multiplies row vectors (v·M).
        var eye = Vector4.Transform(new Vector4(world, 1f), Matrix4x4.Transpose(view));
        var clip = Vector4.Transform(eye, Matrix4x4.Transpose(projection));
        // Checked before the division: a negative w would flip the point to a believable but wrong
        // place on the screen.
        Assert.True(clip.W > 0f, "point behind the camera");
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
        // Maps -1 to 1 onto the screen: -1 gives 0, 0 gives the middle and 1 the full width or
        // height. Y grows upwards, unlike the rows of a screenshot.
        return new Vector2((clip.X / clip.W + 1f) * 0.5f * Screen.Width, (clip.Y / clip.W + 1f) * 0.5f * Screen.Height);
    }

    // ------------------------------------------------------------------ running the program


    /// <summary>
    /// Runs the program. A run killed by a native crash (SIGSEGV or SIGABRT) is tried once more:
    /// under a loaded virtual display the window's start-up has crashed that way about once in a
    /// few dozen runs, before the game's first frame. The first crash's output stays in the result.
    /// </summary>
    private static ChildRun RunProgram(Action<IDictionary<string, string?>> environment, params string[] args)
    {
        // The environment callback runs once per attempt, so it must give the same result when
        // repeated. Both attempts also share the same arguments, and so the same data directory
        // with whatever the first one left in it.
        var first = RunProgramOnce(environment, args);
        // A process killed by a signal reports 128 plus the signal's number: 134 is 128 + 6
        // (SIGABRT), 139 is 128 + 11 (SIGSEGV). Any other failure is returned at once, so ordinary
        // errors are not hidden by a second try.
        if (first.ExitCode is not (134 or 139)) return first;
        var second = RunProgramOnce(environment, args);
        // The exit code is that of the second attempt, so two crashes in a row still fail the
        // test.
        return second with { Output = second.Output + $"\n(an earlier attempt crashed with exit code {first.ExitCode})\n" + first.Output };
    }

    private static ChildRun RunProgramOnce(Action<IDictionary<string, string?>> environment, string[] args)
    {
        using var process = ChildProgram.Start(args, environment);
        return ChildProgram.Finish(process, ChildTimeoutMs);
    }

    private static string NewTempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "streetslap-window-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static void TryDelete(string dir)
    {
        // Called from finally blocks, where an exception would replace the test's own failure. A
        // leftover or already missing directory is therefore accepted.
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // ------------------------------------------------------------------ PNG reading

    /// <summary>Just enough PNG decoding for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
    private sealed class Png
    {
        private readonly byte[] _pixels;
        private readonly int _channels;

        private Png(int width, int height, int channels, byte[] pixels)
        {
            Width = width;
            Height = height;
            _channels = channels;
            _pixels = pixels;
        }

        public int Width { get; }
        public int Height { get; }

        public int Rgb(int x, int y)
        {
            // Pixels lie row by row without padding. There is no range check on x: x equal to
            // Width reads the first pixel of the next row.
            int i = (y * Width + x) * _channels;
            // Packs the colour as 0xRRGGBB, so pure black is 0. The alpha of an RGBA picture is
            // left out.
            return (_pixels[i] << 16) | (_pixels[i + 1] << 8) | _pixels[i + 2];
        }

        /// <summary>
        /// Walks the chunks for the header and the compressed data, inflates the data, then undoes
        /// the filter of each row. An unsupported format fails loudly instead of giving wrong
        /// colours.
        /// </summary>
        public static Png Decode(byte[] file)
        {
            byte[] signature = [137, 80, 78, 71, 13, 10, 26, 10];
            Assert.True(file.AsSpan(0, 8).SequenceEqual(signature), "not a PNG file");
            int width = 0, height = 0, channels = 0;
            using var idat = new MemoryStream();
            int pos = 8;
            while (pos + 8 <= file.Length)
            {
                // A chunk is a four-byte length, a four-byte type, the data and a four-byte CRC.
                // The length counts the data only.
                int length = ReadInt(file, pos);
                string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
                int data = pos + 8;
                if (type == "IHDR")
                {
                    width = ReadInt(file, data);
                    height = ReadInt(file, data + 4);
                    Assert.Equal(8, file[data + 8]);
                    // Colour type 2 is RGB with three bytes per pixel, 6 is RGBA with four. The
                    // bytes around it are the bit depth before and the interlace method at offset
                    // 12.
                    channels = file[data + 9] switch { 2 => 3, 6 => 4, var t => throw new NotSupportedException($"PNG colour type {t}") };
                    Assert.Equal(0, file[data + 12]);
                }
                else if (type == "IDAT") idat.Write(file, data, length);
                else if (type == "IEND") break;
                pos = data + length + 4; // skip the CRC
            }
            Assert.True(width > 0 && height > 0, "PNG without a header");

            // The IDAT chunks form one zlib stream cut at arbitrary places, so they are joined
            // first. Writing left the position at the end, and without the rewind nothing would be
            // read.
            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            using var raw = new MemoryStream();
            z.CopyTo(raw);
            var bytes = raw.ToArray();

            int stride = width * channels;
            // Each row has one filter byte before its pixels. A 3 by 2 RGB picture has a stride of
            // 9 and must inflate to 2 * 10 = 20 bytes.
            Assert.Equal(height * (stride + 1), bytes.Length);
            var pixels = new byte[height * stride];
            for (int y = 0; y < height; y++)
            {
                int filter = bytes[y * (stride + 1)];
                int src = y * (stride + 1) + 1, dst = y * stride;
                for (int i = 0; i < stride; i++)
                {
                    // The neighbours are the same channel of the pixel to the left (a), above (b)
                    // and above left (c), taken from the already decoded pixels. Outside the
                    // picture they count as 0, so rows must be decoded top down and left to right.
                    int a = i >= channels ? pixels[dst + i - channels] : 0;
                    int b = y > 0 ? pixels[dst - stride + i] : 0;
                    int c = i >= channels && y > 0 ? pixels[dst - stride + i - channels] : 0;
                    int v = bytes[src + i];
                    // The sum is made in int and the cast keeps its low eight bits, as the
                    // format's modulo 256 demands: 200 + 100 = 300 becomes 44.
                    pixels[dst + i] = (byte)(filter switch
                    {
                        0 => v,
                        1 => v + a,
                        2 => v + b,
                        3 => v + (a + b) / 2,
                        4 => v + Paeth(a, b, c),
                        _ => throw new NotSupportedException($"PNG filter {filter}"),
                    });
                }
            }
            return new Png(width, height, channels, pixels);
        }

        /// <summary>
        /// PNG integers are big-endian: the bytes 0, 0, 1, 44 give 256 + 44 = 300.
        /// </summary>
        private static int ReadInt(byte[] b, int i) => (b[i] << 24) | (b[i + 1] << 16) | (b[i + 2] << 8) | b[i + 3];

        /// <summary>
        /// Picks the neighbour closest to a + b - c. For a = 10, b = 20, c = 12 the estimate is 18,
        /// the distances are 8, 2 and 6, and b wins. Ties go to a, then b, then c; another order
        /// would decode some pixels wrongly.
        /// </summary>
        private static int Paeth(int a, int b, int c)
        {
            int p = a + b - c;
            int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }
    }
}
