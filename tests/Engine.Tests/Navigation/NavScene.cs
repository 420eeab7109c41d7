using System.Numerics;
using Engine;

namespace Engine.Tests.Navigation;

/// <summary>Small scenes for navigation tests: box streets whose top is at y = 0 unless moved.</summary>
internal static class NavScene
{
    /// <summary>A drawn box street: x from −width/2 to width/2, z from <paramref name="startZ"/> over <paramref name="length"/>, top at y = 0.</summary>
    public static GameObject Street(float width, float length, float startZ = 0f, int layer = 0)
    {
        var go = new GameObject("street") { Layer = layer };
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Box(new Vector3(width, 1f, length));
        go.AddComponent<MeshRenderer>();
        go.Transform.Position = new Vector3(0f, -0.5f, startZ + length / 2f);
        return go;
    }

    public static NavSurface Surface(Action<NavSurface>? configure = null)
    {
        var surface = new GameObject("navigation").AddComponent<NavSurface>();
        configure?.Invoke(surface);
        surface.BuildNavMesh();
        return surface;
    }

    public static NavAgent Agent(Vector3 position, float radius = 0.5f)
    {
        var go = new GameObject("agent");
        go.Transform.Position = position;
        var agent = go.AddComponent<NavAgent>();
        agent.Radius = radius;
        return agent;
    }

    public static NavObstacle Obstacle(Vector3 position, Vector3 size, NavObstacleShape shape = NavObstacleShape.Box)
    {
        var go = new GameObject("obstacle");
        go.Transform.Position = position;
        var obstacle = go.AddComponent<NavObstacle>();
        obstacle.Size = size;
        obstacle.Shape = shape;
        return obstacle;
    }

    /// <summary>Height of the top face of a box street made by <see cref="Street"/> after it was turned, at (x, z).</summary>
    public static float TopHeight(Transform box, float x, float z)
    {
        var p = box.TransformPoint(new Vector3(0f, 0.5f, 0f));
        var n = box.TransformDirection(Vector3.UnitY);
        return p.Y - (n.X * (x - p.X) + n.Z * (z - p.Z)) / n.Y;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
