using Deadrooms.Engine.Physics;

namespace Deadrooms.Engine;

/// <summary>
/// Hashes a running engine's state: the clock's frame count and game time, the random source, then every
/// object of the persistent and the active scene depth first in sibling order (name, active flag, world
/// pose, every rigid body's pose and velocities, every <see cref="IStateHashSource"/> component), then the
/// registered sources in the order they were added, then the hashed run states (<see cref="RunStates.AddState"/>). Equal hashes after equal frames mean equal runs.
/// </summary>
public static class StateHasher
{
    [ProcessWide("hash sources registered by services of the process")]
    private static readonly List<IStateHashSource> Sources = new();

    /// <summary>Adds a source outside the scenes (a static service); adding one twice keeps one.</summary>
    public static void AddSource(IStateHashSource source)
    {
        lock (Sources)
        {
            if (!Sources.Contains(source))
            {
                Sources.Add(source);
            }
        }
    }

    /// <summary>Removes a source added before.</summary>
    public static void RemoveSource(IStateHashSource source)
    {
        lock (Sources)
        {
            Sources.Remove(source);
        }
    }

    /// <summary>The hash of <paramref name="engine"/>'s state now.</summary>
    public static StateHash Compute(Engine engine)
    {
        var hash = new StateHash();
        hash.Add(engine.Clock.FrameCount);
        hash.Add(engine.Clock.Time);
        hash.Add(engine.Clock.TimeScale);
        engine.Random.AddState(hash);
        var bodies = new List<RigidBody>(1);
        var sources = new List<IStateHashSource>(1);
        AddScene(hash, engine.Scenes.PersistentScene, bodies, sources);
        AddScene(hash, engine.Scenes.ActiveScene, bodies, sources);
        lock (Sources)
        {
            foreach (var s in Sources)
            {
                s.AddState(hash);
            }
        }

        RunStates.AddState(hash);
        return hash;
    }

    private static void AddScene(StateHash hash, Scene scene, List<RigidBody> bodies, List<IStateHashSource> sources)
    {
        hash.Add(scene.Name);
        hash.Add(scene.RootCount);
        for (var i = 0; i < scene.RootCount; i++)
        {
            AddObject(hash, scene.GetRoot(i).Transform, bodies, sources);
        }
    }

    private static void AddObject(StateHash hash, Transform t, List<RigidBody> bodies, List<IStateHashSource> sources)
    {
        var obj = t.SceneObject;
        if (!obj.IsAlive())
        {
            return;
        }

        hash.Add(obj.Name);
        hash.Add(obj.ActiveSelf);
        hash.Add(t.Position);
        hash.Add(t.Rotation);
        hash.Add(t.LocalScale);

        bodies.Clear();
        obj.GetComponents(bodies);
        foreach (var b in bodies)
        {
            hash.Add(b.Position);
            hash.Add(b.Rotation);
            hash.Add(b.Velocity);
            hash.Add(b.AngularVelocity);
        }

        sources.Clear();
        obj.GetComponents(sources);
        foreach (var s in sources)
        {
            s.AddState(hash);
        }

        hash.Add(t.ChildCount);
        for (var i = 0; i < t.ChildCount; i++)
        {
            AddObject(hash, t.GetChild(i), bodies, sources);
        }
    }
}
