using Tovrak.Platform.Core;

namespace Tovrak.Platform.Physics;

internal enum ContactEvent : byte { Begin, Stay, End, Impact }

/// <summary>Calls the contact hooks of the live behaviours on one object. Handlers may destroy or deactivate
/// anything: every call re-checks the object and the behaviour first.</summary>
internal static class ContactHooks
{
    /// <summary>An object takes contact reports once it is active and all its live behaviours have begun.</summary>
    public static bool IsReady(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return false;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { begun: false } b && b.IsLive) return false;
        return true;
    }

    public static void Deliver(Engine.Engine engine, SceneObject target, Collider other, ContactEvent kind)
    {
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (target.IsDestroyed || !target.ActiveInHierarchy) return;
            if (comps[i] is not Behaviour b || !b.IsLive || !b.begun) continue;
            try
            {
                switch (kind)
                {
                    case ContactEvent.Begin: b.RaiseContactBegin(other); break;
                    case ContactEvent.Stay: b.RaiseContactStay(other); break;
                    case ContactEvent.End: b.RaiseContactEnd(other); break;
                    default: b.RaiseImpact(other); break;
                }
            }
            catch (Exception ex) { engine.ReportHookFailure(b, HookName(kind), ex); }
        }
    }

    static string HookName(ContactEvent kind) => kind switch
    {
        ContactEvent.Begin => "OnContactBegin",
        ContactEvent.Stay => "OnContactStay",
        ContactEvent.End => "OnContactEnd",
        _ => "OnImpact",
    };
}
