using System.Globalization;
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Physics;

namespace Spadework.App.Crash;

/// <summary>
/// Only with --debug: SPADEWORK_DEBUG_TRACE=FILE writes, after every frame, where the player and every rigid body
/// stand ("frame player x y z", "frame body ID NAME x y z"; a body's ID is the order it was first seen in), so two
/// runs of one replay can be compared frame by frame.
/// </summary>
public sealed class PositionTrace : IDisposable
{
    public const string Variable = "SPADEWORK_DEBUG_TRACE";

    private readonly GameHost host;
    private readonly StreamWriter writer;
    private readonly Dictionary<Rigidbody, int> ids = new(ReferenceEqualityComparer.Instance);
    private int frame;

    private PositionTrace(GameHost host, StreamWriter writer)
    {
        this.host = host;
        this.writer = writer;
        host.LateFrame += Write;
    }

    public static PositionTrace? Start(GameHost host, bool debug)
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        if (!debug)
        {
            Log.Warning($"{Variable} is ignored without --debug");
            return null;
        }

        return new PositionTrace(host, new StreamWriter(path) { AutoFlush = true });
    }

    public void Dispose()
    {
        host.LateFrame -= Write;
        writer.Dispose();
    }

    private void Write()
    {
        frame++;
        var f = frame.ToString(CultureInfo.InvariantCulture);
        if (host.Scenes.FindObject(Level.PlayerContent.PlayerName) is { } player)
        {
            writer.WriteLine($"{f} player {P(player.Transform.Position)}");
        }

        foreach (var body in host.Scenes.FindObjectsOfType<Rigidbody>())
        {
            if (!ids.TryGetValue(body, out var id))
            {
                ids[body] = id = ids.Count;
            }

            writer.WriteLine($"{f} body {id.ToString(CultureInfo.InvariantCulture)} {body.SceneObject.Name.Replace(' ', '_')} {P(body.Transform.Position)}");
        }
    }

    private static string P(Vector3 v) =>
        string.Join(' ', v.X.ToString(CultureInfo.InvariantCulture), v.Y.ToString(CultureInfo.InvariantCulture), v.Z.ToString(CultureInfo.InvariantCulture));
}
