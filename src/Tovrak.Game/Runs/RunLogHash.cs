using System.Security.Cryptography;
using System.Text;

namespace Tovrak.Game.Runs;

/// <summary>
/// The hash of a run's log as it is written: every line's UTF-8 bytes and a line end, as the log file has them. A
/// replay that ends with the same hash wrote the same log, line for line, without keeping the lines.
/// </summary>
public sealed class RunLogHash : IDisposable
{
    readonly IncrementalHash sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    byte[] buffer = new byte[256];

    public int Lines { get; private set; }

    public void Add(ReadOnlySpan<char> line)
    {
        int max = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (buffer.Length < max) buffer = new byte[Math.Max(max, buffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(line, buffer);
        buffer[n] = (byte)'\n';
        sha.AppendData(buffer, 0, n + 1);
        Lines++;
    }

    /// <summary>The hash so far, as "sha256:" and hex digits.</summary>
    public string Text => "sha256:" + Convert.ToHexStringLower(sha.GetCurrentHash());

    public void Dispose() => sha.Dispose();
}
