using System.Runtime.InteropServices;

namespace Engine;

// Contact events: which contacts began and ended in a step, in the order of the pairs, and their delivery to the
// components of both sides after the step.
internal static partial class PhysicsWorld
{
    private static readonly List<PhysicsEvent> Events = new();
    private static readonly List<ContactPair> Ended = new();
    private static bool _dispatching;

    /// <summary>Orders pairs by their place in the list of pairs.</summary>
    private readonly struct ByPlace : IComparer<ContactPair>
    {
        public int Compare(ContactPair? x, ContactPair? y) => x!.Index.CompareTo(y!.Index);
    }

    /// <summary>
    /// Ends the pairs of the hot colliders that the step did not find touching (two unchanged colliders keep their
    /// contact as it was) and reports them, then reports the pairs the step began, all in the order of the pairs.
    /// </summary>
    private static void CollectEvents()
    {
        Ended.Clear();
        for (int h = 0; h < Hot.Count; h++)
        {
            var list = Hot[h].PairList;
            if (list == null) continue;
            for (int i = 0; i < list.Count; i++)
            {
                var p = list[i];
                if (p.Stamp == _stamp || p.ExitCheck == _stamp) continue;
                p.ExitCheck = _stamp;
                Ended.Add(p);
            }
        }
        SpanSort.Sort(CollectionsMarshal.AsSpan(Ended), new ByPlace());
        for (int i = 0; i < Ended.Count; i++)
        {
            var p = Ended[i];
            p.Touching = false;
            if (p.Reported) QueueEvent(p, enter: false);
            WakeSleeping(p.A.Body);
            WakeSleeping(p.B.Body);
            p.A.PairList?.Remove(p);
            p.B.PairList?.Remove(p);
            Pairs[p.Index] = null;
            _livePairs--;
            _holes++;
            Release(p);
        }
        Ended.Clear();
        // The pairs that began this step stand at the end, in the order they began.
        for (int i = _firstNewPair; i < Pairs.Count; i++)
        {
            var p = Pairs[i];
            if (p == null || p.Reported) continue;
            p.Reported = true;
            QueueEvent(p, enter: true);
        }
        if (_holes > 64 && _holes > _livePairs) CompactPairs();
    }

    private static void QueueEvent(ContactPair p, bool enter)
    {
        Events.Add(new PhysicsEvent
        {
            Kind = p.Trigger
                ? (enter ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.TriggerExit)
                : (enter ? PhysicsEventKind.CollisionEnter : PhysicsEventKind.CollisionExit),
            A = p.A,
            B = p.B,
            BodyA = p.A.Body,
            BodyB = p.B.Body,
            Point = p.Point,
            Normal = p.Normal,
            RelativeVelocity = p.RelativeVelocity,
        });
    }

    /// <summary>Delivers the queued events; events raised by the callbacks themselves are delivered in the same pass.</summary>
    private static void Dispatch()
    {
        if (_dispatching || Events.Count == 0) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < Events.Count; i++)
            {
                var e = Events[i];
                DeliverSide(e, sideA: true);
                DeliverSide(e, sideA: false);
            }
        }
        finally
        {
            Events.Clear();
            _dispatching = false;
        }
    }

    private static void DeliverSide(in PhysicsEvent e, bool sideA)
    {
        var self = sideA ? e.A : e.B;
        var other = sideA ? e.B : e.A;
        var body = sideA ? e.BodyA : e.BodyB;
        var collision = default(Collision);
        if (e.Kind >= PhysicsEventKind.CollisionEnter)
        {
            // The pair's normal points A → B and its velocity is B's relative to A; turn both to the receiver's view.
            var normal = sideA ? -e.Normal : e.Normal;
            var rel = sideA ? -e.RelativeVelocity : e.RelativeVelocity;
            collision = new Collision(self, other, e.Point, normal, rel);
        }
        var owner = self.Owner;
        DeliverTo(owner, e.Kind, other, collision);
        if (body != null && body.Owner != owner && !body.IsDestroyed) DeliverTo(body.Owner, e.Kind, other, collision);
    }

    private static void DeliverTo(SceneObject obj, PhysicsEventKind kind, Collider other, in Collision collision)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (!World.CatchExceptions)
            {
                Invoke(c, kind, other, collision);
                continue;
            }
            try { Invoke(c, kind, other, collision); }
            catch (Exception ex) { Log.Exception(ex, c.ToString()); }
        }
    }

    private static void Invoke(Component c, PhysicsEventKind kind, Collider other, in Collision collision)
    {
        if (AllocationSites.Enabled)
        {
            long mark = AllocationSites.Enter();
            InvokeNow(c, kind, other, collision);
            AllocationSites.Exit(c.GetType(), "contact", mark);
            return;
        }
        InvokeNow(c, kind, other, collision);
    }

    private static void InvokeNow(Component c, PhysicsEventKind kind, Collider other, in Collision collision)
    {
        switch (kind)
        {
            case PhysicsEventKind.TriggerEnter: c.InvokeTriggerEnter(other); break;
            case PhysicsEventKind.TriggerExit: c.InvokeTriggerExit(other); break;
            case PhysicsEventKind.CollisionEnter: c.InvokeCollisionEnter(collision); break;
            case PhysicsEventKind.CollisionExit: c.InvokeCollisionExit(collision); break;
        }
    }
}
