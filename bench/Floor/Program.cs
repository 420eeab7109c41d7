/*
 * Times how long a minimal raylib program takes to draw one instanced batch, as a baseline for
 * heavier windows. Main reads the options, opens the window, builds the shader, mesh and material,
 * then animates and draws the cubes in a loop that stores one frame time per pass. The first
 * stretch of frames is warm-up and is left out of both the frame times and the processor time, so
 * the two figures cover the same frames. The window must be open before any shader or mesh call,
 * since those need its graphics context.
 */
using System;
using System.Diagnostics;
using System.Linq;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Floor;

/// <summary>
/// The floor the window figures are measured against: a bare Raylib-cs window that draws 200 lit,
/// instanced cubes, uncapped (or at 60 fps with --capped). It prints "first-frame" after its first
/// drawn frame and, at the end, its frame times in the game's own log format.
/// </summary>
public static unsafe class Program
{
    /// <summary>
    /// lightDirection is the way the light travels, hence the minus sign: a face turned straight at
    /// it gets 0.3 + 0.7 = 1.0 of the base colour, one turned away 0.3. Using mat3 of the transform
    /// on normals holds only while instances are rotated and moved, not scaled unevenly.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            float diffuse = clamp(dot(n, -lightDirection), 0.0, 1.0);
            fragColor = vec4(vec3(0.9, 0.5, 0.3) * (0.3 + 0.7 * diffuse), 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public static int Main(string[] args)
    {
        int frames = 720, width = 540, height = 960;
        bool capped = false;
        string? screenshot = null;
        // Options that take a value consume the next argument through ++i; unknown arguments are
        // ignored.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames") frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--size")
            {
                var parts = args[++i].Split('x');
                width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--capped") capped = true;
            else if (args[i] == "--screenshot") screenshot = args[++i];
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(width, height, "floor");
        SetTargetFPS(capped ? 60 : 0);
        var shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = GetShaderLocation(shader, "mvp");
        // DrawMeshInstanced feeds the per-instance matrices to the attribute stored in this slot,
        // so it must hold an attribute location, not a uniform's.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        int light = GetShaderLocation(shader, "lightDirection");
        SetShaderValue(shader, light, Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), ShaderUniformDataType.Vec3);
        var mesh = GenMeshCube(1f, 1f, 1f);
        var material = LoadMaterialDefault();
        material.Shader = shader;

        const int Cubes = 200;
        var transforms = new Matrix4x4[Cubes];
        var camera = new Camera3D(new Vector3(0f, 14f, 22f), new Vector3(0f, 0f, -6f), Vector3.UnitY, 50f, CameraProjection.Perspective);
        var times = new float[frames];
        TimeSpan cpuAtWarmUp = TimeSpan.Zero;
        // With the default 720 frames, 120 are warm-up and 600 are measured; a run of 100 splits
        // into 50 and 50.
        int warmUp = Math.Min(120, frames / 2);
        for (int frame = 0; frame < frames && !WindowShouldClose(); frame++)
        {
            float t = (float)GetTime();
            for (int i = 0; i < Cubes; i++)
            {
                // Rotating before translating spins each cube about its own centre. Integer
                // division makes rows of ten: cube 23 stands in column 3, row 2, at x -3.4 and z
                // -0.4.
                var m = Matrix4x4.CreateRotationY(t + i * 0.1f) * Matrix4x4.CreateTranslation(i % 10 * 2.2f - 10f, 0f, -(i / 10) * 2.2f + 4f);
                transforms[i] = Matrix4x4.Transpose(m); // raylib reads matrices column by column
            }
            BeginDrawing();
            ClearBackground(new Color(120, 170, 220, 255));
            BeginMode3D(camera);
            DrawMeshInstanced(mesh, material, transforms, Cubes);
            EndMode3D();
            // Must come before EndDrawing, which swaps the buffers.
            if (screenshot != null && frame == frames - 1) ExportImage(LoadImageFromScreen(), screenshot);
            EndDrawing();
            if (frame == 0) Console.WriteLine("first-frame");
            // EndDrawing updates this value, in seconds, including any wait for the frame cap.
            times[frame] = GetFrameTime();
            if (frame + 1 == warmUp) cpuAtWarmUp = Process.GetCurrentProcess().TotalProcessorTime;
        }
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtWarmUp;
        var steady = times.AsSpan(warmUp).ToArray();
        Array.Sort(steady);
        double mean = steady.Average();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "Frame times at quality floor, {0}x{1}, {2} frames: mean {3:F2} ms, median {4:F2} ms; processor time {5:F2} ms a frame over all threads.",
            GetScreenWidth(), GetScreenHeight(), steady.Length, mean * 1000, steady[steady.Length / 2] * 1000, cpu.TotalMilliseconds / steady.Length));
        UnloadShader(shader);
        CloseWindow();
        return 0;
    }
}
