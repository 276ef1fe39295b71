namespace Spadework.Engine.Input;

/// <summary>Writes input changes as replay lines, flushing each so a crash keeps what came before.</summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly TextWriter writer;

    public ReplayWriter(TextWriter writer)
    {
        this.writer = writer;
        writer.WriteLine("# frame action args; positions in pixels from the bottom left");
    }

    public static ReplayWriter Create(string path) => new(new StreamWriter(path, append: false));

    public void Write(ReplayEvent e)
    {
        writer.WriteLine(e.ToString());
        writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}
