using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Game.Digging;

namespace Spadework.App.Scenes;

/// <summary>
/// Digs each showcase patch a few times at the start, on a fixed pattern, so every deformer shows its mark;
/// then F presses the one-press digger again (it digs once each time it is switched on).
/// </summary>
public sealed class DeformerShowcase : Component
{
    public VexelDiggingDynamic? holeCutting;
    public OptimizedVexelDigging? subdividing;
    public MeshDeformer? shaderHeight;
    public MeshDeformerFPS? onePress;
    public Key onePressKey = Key.F;

    /// <summary>Strokes per patch, one every few frames.</summary>
    public int strokes = 6;

    private int done;

    public int StrokesDone => done;

    protected override void Update()
    {
        if (onePress is not null && Input.GetKeyDown(onePressKey))
        {
            onePress.Enabled = false;
            onePress.Enabled = true;
        }

        if (done >= strokes || Time.FrameCount % 3 != 0)
        {
            return;
        }

        // Along a short arc across the middle of each patch.
        var along = new Vector3(-1.5f + (done * 0.6f), 0f, MathF.Sin(done * 0.9f) * 0.6f);
        if (holeCutting is not null)
        {
            holeCutting.ApplyDigging(holeCutting.Transform.Position + along, 0.6f, 0.6f);
        }

        if (subdividing is not null)
        {
            var at = subdividing.Transform.Position + along;
            subdividing.SubdivideMesh(at);
            subdividing.ApplyDigging(at);
        }

        shaderHeight?.Dig(shaderHeight.Transform.Position + along, 0.9f, 0.5f);
        done++;
    }
}
