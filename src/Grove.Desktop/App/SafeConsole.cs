using System.Text;

namespace Grove.Desktop;

/// <summary>
/// Standard output and error that never end the program: a full disk, a closed pipe or a terminal that went away
/// (or a closed descriptor) makes a write fail once, and from then on that stream stays quiet.
/// </summary>
public static class SafeConsole
{
    public static void Install()
    {
        Console.SetOut(new QuietWriter(Console.Out));
        Console.SetError(new QuietWriter(Console.Error));
    }

    private sealed class QuietWriter : TextWriter
    {
        private readonly TextWriter inner;
        private volatile bool broken;

        public QuietWriter(TextWriter inner) { this.inner = inner; }

        public override Encoding Encoding => inner.Encoding;

        public override void Write(char value) => Guard(() => inner.Write(value));
        public override void Write(string? value) => Guard(() => inner.Write(value));
        public override void Write(char[] buffer, int index, int count) => Guard(() => inner.Write(buffer, index, count));
        public override void WriteLine(string? value) => Guard(() => inner.WriteLine(value));
        public override void WriteLine() => Guard(() => inner.WriteLine());
        public override void Flush() => Guard(inner.Flush);

        private void Guard(Action write)
        {
            if (broken) return;
            lock (inner)
            {
                try { write(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException) { broken = true; }
            }
        }
    }
}
