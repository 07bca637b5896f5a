namespace Marvona.Platform;

/// <summary>2D trigger contacts and falling bodies. Each step first moves the bodies that have a
/// velocity or gravity, then tests every body against every trigger box of objects that take part:
/// new overlaps enter, lasting ones stay, ended ones exit. A pair whose box or body stops taking
/// part (hidden, box off, body not simulated) is dropped without an exit.</summary>
internal static class TriggerPhysics
{
    // Scratch space, one set per thread: the game runs on one, but tests run many games at once.
    [ThreadStatic] private static Vec2[]? _boxCorners, _bodyCorners;
    [ThreadStatic] private static List<(BoxRef, BodyRef)>? _dropped;
    private static Vec2[] BoxCorners => _boxCorners ??= new Vec2[4];
    private static Vec2[] BodyCorners => _bodyCorners ??= new Vec2[4];
    private static List<(BoxRef, BodyRef)> Dropped => _dropped ??= new();

    public static void Step(Scene scene, float dt)
    {
        if (scene.LiveVersion != scene.ShownVersion) Collect(scene);
        var boxes = scene.LiveBoxes;
        var bodies = scene.LiveBodies;
        if (bodies.Count == 0) return;
        Move(bodies, dt);
        if (boxes.Count == 0) return;

        // The lists hold what took part when the step began: what a hook shows joins at the next
        // step, once its components have started; what a hook hides drops out at once.
        var contacts = scene.Contacts;
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            bool boxLive = box.Enabled && box.Object.TakesPart;
            for (int j = 0; j < bodies.Count; j++)
            {
                var body = bodies[j];
                if (body.Object == box.Object) continue;
                var key = (box, body);
                bool was = contacts.Contains(key);
                if (!boxLive || !body.Simulated || !body.Object.TakesPart)
                {
                    if (was) contacts.Remove(key);
                    continue;
                }
                bool now = Overlap(box, body);
                if (now && !was)
                {
                    contacts.Add(key);
                    Notify(box, body, static (c, b) => c.OnBodyEnter(b), "OnBodyEnter");
                }
                else if (now)
                {
                    Notify(box, body, static (c, b) => c.OnBodyStay(b), "OnBodyStay");
                }
                else if (was)
                {
                    contacts.Remove(key);
                    Notify(box, body, static (c, b) => c.OnBodyExit(b), "OnBodyExit");
                }
            }
        }
    }

    /// <summary>Gathers the boxes and bodies of shown objects, skipping hidden subtrees and those
    /// without physics, and drops what left the game.</summary>
    private static void Collect(Scene scene)
    {
        foreach (var b in scene.LiveBoxes) b.Live = false;
        foreach (var b in scene.LiveBodies) b.Live = false;
        var oldBodies = scene.LiveBodies.ToArray();
        scene.LiveBoxes.Clear();
        scene.LiveBodies.Clear();
        foreach (var r in scene.Roots) Walk(r, scene);
        foreach (var b in oldBodies)
            if (!b.Live) b.Velocity = Vec2.Zero; // shown again, it starts at rest

        Dropped.Clear();
        foreach (var pair in scene.Contacts)
            if (!pair.Item1.Live || !pair.Item2.Live) Dropped.Add(pair);
        foreach (var pair in Dropped) scene.Contacts.Remove(pair);
        scene.LiveVersion = scene.ShownVersion;
    }

    private static void Walk(SceneObject o, Scene scene)
    {
        if (!o.ShownSelf || !o.PhysicsBelow) return;
        if (o.Box != null) { o.Box.Live = true; scene.LiveBoxes.Add(o.Box); }
        foreach (var b in o.NamedBoxes) { b.Live = true; scene.LiveBoxes.Add(b); }
        if (o.Body != null) { o.Body.Live = true; scene.LiveBodies.Add(o.Body); }
        foreach (var c in o.Children) Walk(c, scene);
    }

    private static void Move(List<BodyRef> bodies, float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.Simulated || body.Object.Drag is { Finger: >= 0 })
            {
                body.Velocity = Vec2.Zero;
                continue;
            }
            var v = body.Velocity;
            if (body.Gravity != 0) v = new Vec2(v.X, v.Y + body.Gravity * dt);
            body.Velocity = v;
            if (v == Vec2.Zero) continue;
            var o = body.Object;
            var parentInverse = (o.Parent?.WorldTransform ?? Affine.Identity).Inverse();
            o.Rect.AnchoredPosition += parentInverse.ApplyVector(v * dt);
        }
    }

    private static void Notify(BoxRef box, BodyRef body, Action<Component, BodyRef> hook, string name)
    {
        foreach (var c in box.Object.Components)
        {
            if (!c.Started || !box.Object.TakesPart) continue;
            c.TouchedBox = box;
            try { hook(c, body); }
            catch (Exception e) { box.Object.Scene.Game.ReportFault($"{c.GetType().Name}.{name} on {c.Object.Path}", e); }
            finally { c.TouchedBox = null; }
        }
    }

    internal static bool Overlap(BoxRef box, BodyRef body)
    {
        var bo = box.Object;
        var bw = bo.WorldTransform;
        float cx = bo.Rect.Width / 2 + box.Offset.X, cy = bo.Rect.Height / 2 + box.Offset.Y;
        float hx = box.Size.X / 2, hy = box.Size.Y / 2;
        BoxCorners[0] = bw.Apply(new Vec2(cx - hx, cy - hy));
        BoxCorners[1] = bw.Apply(new Vec2(cx + hx, cy - hy));
        BoxCorners[2] = bw.Apply(new Vec2(cx + hx, cy + hy));
        BoxCorners[3] = bw.Apply(new Vec2(cx - hx, cy + hy));
        var o = body.Object;
        var w = o.WorldTransform;
        BodyCorners[0] = w.Apply(new Vec2(0, 0));
        BodyCorners[1] = w.Apply(new Vec2(o.Rect.Width, 0));
        BodyCorners[2] = w.Apply(new Vec2(o.Rect.Width, o.Rect.Height));
        BodyCorners[3] = w.Apply(new Vec2(0, o.Rect.Height));
        return !Separated(BoxCorners, BodyCorners) && !Separated(BodyCorners, BoxCorners);
    }

    // Separating-axis test on the edge normals of the first quad.
    private static bool Separated(Vec2[] a, Vec2[] b)
    {
        for (int i = 0; i < 4; i++)
        {
            var p = a[i];
            var q = a[(i + 1) % 4];
            var axis = new Vec2(-(q.Y - p.Y), q.X - p.X);
            if (axis.X == 0 && axis.Y == 0) continue;
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                float da = a[k].X * axis.X + a[k].Y * axis.Y;
                float db = b[k].X * axis.X + b[k].Y * axis.Y;
                minA = Math.Min(minA, da); maxA = Math.Max(maxA, da);
                minB = Math.Min(minB, db); maxB = Math.Max(maxB, db);
            }
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }
}
