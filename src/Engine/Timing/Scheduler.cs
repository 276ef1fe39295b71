using System.Collections;
using System.Reflection;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;

namespace Spadework.Engine.Timing;

/// <summary>
/// Delayed and repeating calls of a component's method by name, and iterator routines.
/// </summary>
/// <remarks>
/// Runs once per frame, after every component's per-frame update and before the after-update step:
/// first the calls that are due, in order of due time and then of scheduling, then every live routine
/// in the order it was started. A repeating call whose period is shorter than the frame catches up,
/// running once per elapsed period; a call scheduled by a running call waits for the next frame. Calls of
/// destroyed components are dropped; a disabled component
/// is still called. Routines stop when their component's object is deactivated or destroyed.
/// </remarks>
public sealed class Scheduler
{
    private static readonly Dictionary<(Type, string), Action<Component>?> MethodCache = new();

    private readonly List<TimedCall> calls = new();
    private readonly List<Routine> routines = new();
    private long sequence;
    private bool running;

    public int PendingCalls => calls.Count;

    public void Invoke(Component target, string methodName, float delay, long now) =>
        Add(target, methodName, now + GameTime.ToTicks(Math.Max(0, delay)), 0);

    public void InvokeRepeating(Component target, string methodName, float delay, float rate, long now)
    {
        var period = Math.Max(0, GameTime.ToTicks(rate));
        Add(target, methodName, now + GameTime.ToTicks(Math.Max(0, delay)), period == 0 ? -1 : period);
    }

    public void Cancel(Component target) => calls.RemoveAll(c => ReferenceEquals(c.Target, target));

    public void Cancel(Component target, string methodName) =>
        calls.RemoveAll(c => ReferenceEquals(c.Target, target) && c.MethodName == methodName);

    public bool IsInvoking(Component target, string? methodName = null) =>
        calls.Any(c => ReferenceEquals(c.Target, target) && (methodName is null || c.MethodName == methodName));

    public Routine StartRoutine(Component owner, IEnumerator body, long now, int frame)
    {
        var routine = new Routine(owner, body);
        // Runs to its first yield at once, as callers expect.
        if (routine.Step(now, frame))
        {
            routines.Add(routine);
        }

        return routine;
    }

    public void StopRoutines(Component owner)
    {
        foreach (var r in routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.Stop();
            }
        }
    }

    /// <summary>Runs what is due at <paramref name="now"/>.</summary>
    internal void Run(long now, int frame)
    {
        RunCalls(now);
        RunRoutines(now, frame);
    }

    private void RunCalls(long now)
    {
        // Calls scheduled by a call of this pass wait for the next frame, so a method that invokes itself
        // with no delay runs once a frame instead of spinning here.
        foreach (var c in calls)
        {
            c.AddedThisPass = false;
        }

        running = true;
        try
        {
            RunDueCalls(now);
        }
        finally
        {
            running = false;
        }
    }

    private void RunDueCalls(long now)
    {
        var guard = 0;
        while (true)
        {
            var index = NextDue(now);
            if (index < 0 || ++guard > 100_000)
            {
                return;
            }

            var call = calls[index];
            if (!call.Target.IsAlive)
            {
                calls.RemoveAt(index);
                continue;
            }

            if (call.Period == 0)
            {
                calls.RemoveAt(index);
            }
            else
            {
                // Every-frame repeats (period -1) wait for the next frame.
                call.Due = call.Period > 0 ? call.Due + call.Period : now + 1;
                call.Sequence = ++sequence;
            }

            try
            {
                call.Method(call.Target);
            }
            catch (Exception e)
            {
                Log.Error($"{call.Target.GetType().Name}.{call.MethodName} threw: {e}");
            }
        }
    }

    private int NextDue(long now)
    {
        var best = -1;
        for (var i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Due > now || c.AddedThisPass)
            {
                continue;
            }

            if (best < 0 || c.Due < calls[best].Due || (c.Due == calls[best].Due && c.Sequence < calls[best].Sequence))
            {
                best = i;
            }
        }

        return best;
    }

    private void RunRoutines(long now, int frame)
    {
        // Routines started during this pass first run at their start, so only the ones present now step.
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.Owner is Component c && !c.IsAlive)
            {
                r.Stop();
            }

            try
            {
                r.Step(now, frame);
            }
            catch (Exception e)
            {
                r.Stop();
                Log.Error($"A routine of {r.Owner.GetType().Name} threw: {e}");
            }
        }

        routines.RemoveAll(r => r.IsFinished);
    }

    private void Add(Component target, string methodName, long due, long period)
    {
        var method = Resolve(target.GetType(), methodName);
        if (method is null)
        {
            Log.Error($"Trying to invoke method {target.GetType().Name}.{methodName}, which does not exist or takes arguments");
            return;
        }

        calls.Add(new TimedCall(target, methodName, method, due, period, ++sequence) { AddedThisPass = running });
    }

    private static Action<Component>? Resolve(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var cached))
            {
                return cached;
            }

            MethodInfo? info = null;
            for (var t = type; t is not null && info is null; t = t.BaseType)
            {
                info = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            }

            Action<Component>? action = info is null ? null : c => info.Invoke(c, null);
            MethodCache[(type, name)] = action;
            return action;
        }
    }

    private sealed class TimedCall(Component target, string methodName, Action<Component> method, long due, long period, long sequence)
    {
        public Component Target { get; } = target;

        public string MethodName { get; } = methodName;

        public Action<Component> Method { get; } = method;

        public long Due { get; set; } = due;

        /// <summary>0: once; -1: every frame; otherwise ticks between calls.</summary>
        public long Period { get; } = period;

        public long Sequence { get; set; } = sequence;

        /// <summary>Scheduled while due calls were running: waits for the next pass.</summary>
        public bool AddedThisPass { get; set; }
    }
}
