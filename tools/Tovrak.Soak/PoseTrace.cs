using System.Globalization;
using Tovrak.Hosting;
using Tovrak.Platform.Core;

namespace Tovrak.Soak;

/// <summary>
/// Every object's exact pose after every frame (the bits of its position, rotation and scale), for finding the first
/// frame at which two runs part, often long before their logs do. Large: meant for runs of minutes.
/// </summary>
internal sealed class PoseTrace(TextWriter writer) : IDisposable
{
    public const string File = "trace.txt";

    readonly List<SceneObject> all = new(1024);

    public void Write(GameHost host)
    {
        all.Clear();
        host.Engine.Scenes.CollectAll(all);
        long frame = host.Engine.Clock.Frame;
        foreach (var o in all)
        {
            var t = o.Transform;
            var p = t.Position;
            var r = t.Rotation;
            var s = t.LocalScale;
            writer.Write(frame.ToString(CultureInfo.InvariantCulture));
            writer.Write('\t');
            writer.Write(o.Path);
            writer.Write('\t');
            Bits(p.X); Bits(p.Y); Bits(p.Z);
            Bits(r.X); Bits(r.Y); Bits(r.Z); Bits(r.W);
            Bits(s.X); Bits(s.Y); Bits(s.Z);
            writer.Write(o.ActiveInHierarchy ? "on\n" : "off\n");
        }
    }

    void Bits(float v)
    {
        writer.Write(BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture));
        writer.Write(' ');
    }

    public void Dispose() => writer.Dispose();
}
