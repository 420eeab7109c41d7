using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Navigation hot paths on a street the size of a level: 12 units wide (road and two raised
/// pavements), 400 long, rolling hills, props on the pavements and parked cars as obstacles.
/// <see cref="Build"/> is the surface build at scene load (target: well under 50 ms);
/// <see cref="ChaseFrame"/> is one whole frame with 60 agents re-targeting a moving runner every
/// frame (target: well under 1 ms, nothing allocated).
/// </summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private const int AgentCount = 60;
    private const float Length = 400f;

    private EngineSession? _session;
    private NavSurface? _surface;
    private readonly NavAgent[] _agents = new NavAgent[AgentCount];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _session = EngineSession.Create(seed: 1);
        BuildStreet();
        _surface = new GameObject("navigation").AddComponent<NavSurface>();
        _surface.BuildNavMesh();
        for (int i = 0; i < AgentCount; i++)
        {
            var go = new GameObject("pedestrian");
            go.Transform.Position = new Vector3(-3.5f + (i % 8), 0f, 30f + (i / 8) * 3f);
            var agent = go.AddComponent<NavAgent>();
            agent.Speed = 4f + (i % 5) * 0.3f;
            agent.StoppingDistance = 1f;
            agent.Radius = 0.35f;
            _agents[i] = agent;
        }
        // Warm up: the crowd forms around the runner and every buffer reaches its size.
        for (int i = 0; i < 600; i++) ChaseFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _session?.Dispose();

    [Benchmark]
    public void Build() => _surface!.BuildNavMesh();

    [Benchmark]
    public void ChaseFrame()
    {
        // The runner jogs up and down the street at up to 3 units per second, weaving across it, so
        // the crowd packs round it (the costly case for avoidance) and squeezes past parked cars.
        _frame++;
        float z = 40f + (Length - 80f) * 0.5f * (1f - MathF.Cos(_frame * 0.0003f));
        var runner = new Vector3(2.5f * MathF.Sin(_frame * 0.013f), 0f, z);
        foreach (var agent in _agents) agent.SetDestination(runner);
        _session!.Step();
    }

    private static void BuildStreet()
    {
        var road = new GameObject("road");
        road.AddComponent<MeshFilter>().Mesh = Strip(-4f, 4f, 0f);
        road.AddComponent<MeshRenderer>();
        foreach (float side in new[] { -1f, 1f })
        {
            var pavement = new GameObject("pavement");
            pavement.AddComponent<MeshFilter>().Mesh = Strip(side < 0 ? -6f : 4f, side < 0 ? -4f : 6f, 0.15f);
            pavement.AddComponent<MeshRenderer>();
            // Lamp posts and bins: baked into the ground as tall, unreachable cells.
            for (float z = 10f; z < Length; z += 12f)
            {
                var prop = new GameObject("prop");
                prop.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(0.4f, 3f, 0.4f));
                prop.AddComponent<MeshRenderer>();
                prop.Transform.Position = new Vector3(side * 5.2f, Hill(z) + 1.5f, z);
            }
        }
        // Parked cars carve the road on alternate sides.
        for (float z = 60f; z < Length - 20f; z += 35f)
        {
            var car = new GameObject("parked car");
            car.Transform.Position = new Vector3(((int)(z / 35f) % 2 == 0 ? -1f : 1f) * 2.6f, Hill(z) + 0.75f, z);
            car.AddComponent<NavObstacle>().Size = new Vector3(2f, 1.5f, 4.2f);
        }
    }

    private static float Hill(float z) => 1.5f * MathF.Sin(z / 35f) + 0.4f * MathF.Sin(z / 9f);

    /// <summary>A strip along z from x0 to x1 on the rolling street profile, one row of quads per unit.</summary>
    private static Mesh Strip(float x0, float x1, float raise)
    {
        int rows = (int)Length + 1;
        const int columns = 3;
        var verts = new Vector3[rows * columns];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                float x = x0 + (x1 - x0) * c / (columns - 1);
                verts[r * columns + c] = new Vector3(x, Hill(r) + raise, r);
            }
        var tris = new List<int>();
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c + 1 < columns; c++)
            {
                int a = r * columns + c, b = a + 1, d = a + columns, e = d + 1;
                tris.AddRange(new[] { a, d, e, a, e, b });
            }
        var mesh = new Mesh("street strip");
        mesh.Set(verts, tris.ToArray());
        return mesh;
    }
}
