/*
 * Walks loaded scene trees depth first and prints them in a fixed order. Of starts a walk at each
 * root; Write prints an object's line, its components with their designer members, then its
 * children; Value turns one member's value into text and calls itself for lists and nested
 * objects. Names are sorted ordinally, floats are rounded by F, and scene objects and components
 * are printed as paths, not followed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Tovrak.Platform.Core;
using Tovrak.Platform.Scenes.Loading;
using Tovrak.Platform.UI;

namespace Tovrak.Content;

/// <summary>A stable text summary of a loaded scene: every object with its transform and every component with its
/// designer field values and references as paths, so two loads can be compared with a plain diff.</summary>
public static class SceneSummary
{
    public static string Of(IEnumerable<SceneObject> roots)
    {
        var sb = new StringBuilder();
        foreach (var r in roots) Write(r, sb);
        return sb.ToString();
    }

    static void Write(SceneObject o, StringBuilder sb)
    {
        var t = o.Transform;
        sb.Append(o.Path).Append(" tag=").Append(o.Tag).Append(" layer=").Append(o.Layer.ToString(CultureInfo.InvariantCulture))
          .Append(o.ActiveSelf ? "" : " inactive")
          .Append(" pos=").Append(V(t.LocalPosition)).Append(" euler=").Append(V(t.LocalEulerAngles)).Append(" scale=").Append(V(t.LocalScale)).Append('\n');
        foreach (var c in o.Components)
        {
            // The transform's values are already on the object's own line.
            if (c is Transform) continue;
            sb.Append("  ").Append(c.GetType().Name).Append(c.Enabled ? "" : " disabled").Append('\n');
            foreach (var m in DesignerMembers.Of(c.GetType()).Values.OrderBy(m => m.Name, StringComparer.Ordinal))
            {
                object? v;
                // A getter that throws is shown as a value, so one such member does not end the
                // whole summary.
                try { v = m.Get(c); } catch (TargetInvocationException) { v = "<throws>"; }
                sb.Append("    ").Append(m.Name).Append(" = ").Append(Value(v, 0)).Append('\n');
            }
        }
        for (int i = 0; i < o.ChildCount; i++) Write(o.GetChild(i), sb);
    }

    /// <summary>
    /// Rounds before testing for zero, so -0.0004 prints as "0" and not as a negative zero; 1.23456
    /// prints as "1.235".
    /// </summary>
    static string F(float f) => MathF.Round(f, 3) is var r && r == 0 ? "0" : r.ToString("0.###", CultureInfo.InvariantCulture);
    static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";

    static string Value(object? v, int depth)
    {
        // These cases must come before the general code below: a string is also a list of
        // characters, and opening a scene object's properties would lead on through the scene.
        switch (v)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case bool b: return b ? "true" : "false";
            case float f: return F(f);
            case double d: return F((float)d);
            case int or long or short or byte: return Convert.ToString(v, CultureInfo.InvariantCulture)!;
            case Enum e: return e.ToString();
            case Vector2 v2: return $"[{F(v2.X)}, {F(v2.Y)}]";
            case Vector3 v3: return V(v3);
            case Vector4 v4: return $"[{F(v4.X)}, {F(v4.Y)}, {F(v4.Z)}, {F(v4.W)}]";
            case Quaternion q: return $"[{F(q.X)}, {F(q.Y)}, {F(q.Z)}, {F(q.W)}]";
            case SceneObject so: return "@" + so.Path;
            case Transform tr: return "@" + tr.Object.Path + ":Transform";
            case Component comp: return "@" + comp.Object.Path + ":" + comp.GetType().Name;
            case UiBinding ub:
                return $"{{{ub.Action} {(ub.Target is null ? "null" : "@" + ub.Target.Path)} {ub.Component?.GetType().Name}.{ub.Method?.Name} arg={Value(ub.Argument, depth + 1)}}}";
        }
        // Bounds nesting and reference cycles. A member's value starts at depth 0, so lists and
        // objects are opened down to depth 6 and print as "..." at 7; the simple values above
        // still print at any depth.
        if (depth > 6) return "...";
        if (v is IEnumerable list)
            return "[" + string.Join(", ", list.Cast<object?>().Select(e => Value(e, depth + 1))) + "]";
        var type = v.GetType();
        if (type.IsClass || type.IsValueType)
        {
            // Reflection promises no member order, hence the sorting. Indexers are left out
            // because they cannot be read without an argument.
            var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public).OrderBy(f => f.Name, StringComparer.Ordinal);
            var props = type.GetProperties(BindingFlags.Instance | BindingFlags.Public).Where(p => p.GetIndexParameters().Length == 0).OrderBy(p => p.Name, StringComparer.Ordinal);
            var parts = fields.Select(f => f.Name + "=" + Value(f.GetValue(v), depth + 1))
                .Concat(props.Select(p => p.Name + "=" + Value(p.GetValue(v), depth + 1)));
            return type.Name + "{" + string.Join(", ", parts) + "}";
        }
        return v.ToString() ?? "";
    }
}
