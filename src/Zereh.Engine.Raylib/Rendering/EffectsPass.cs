/*
 * Draw runs the view's effects as a chain: each shader reads the image the step before it left,
 * and the last one draws into the view's rectangle on the window. With no effects, the scene image
 * is copied there directly. The matrix and the effect context are computed once and shared by the
 * whole chain. Window drawing sits between BeginCopy and EndCopy, which need the same overlay flag
 * so that blending switched off is switched on again.
 */
using System.Numerics;
using Raylib_cs;
using Zereh.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// Puts a view's image on the screen through the camera's full-screen effects, in the camera's order,
/// ping-ponging between two spare images; the scene's depth stays readable to every effect. Without
/// effects it is a plain copy. A camera that only clears depth is blended over what is below it.
/// </summary>
internal sealed class EffectsPass : IViewPass, IDisposable
{
    private readonly RenderResources _res;
    /// <summary>
    /// Keyed by fragment source, so effects with the same source share one shader; that is why Draw
    /// sets the parameters anew for each step.
    /// </summary>
    private readonly Dictionary<string, EffectShader> _effects = new();

    public EffectsPass(RenderResources resources) => _res = resources;

    public void Dispose()
    {
        foreach (var e in _effects.Values)
        {
            e.Dispose();
        }

        _effects.Clear();
    }

    public void Draw(RenderFrame frame, RenderView v, ViewTarget viewTarget)
    {
        var target = viewTarget.Image;
        var sw = viewTarget.Width;
        var sh = viewTarget.Height;
        var view = viewTarget.View;
        var proj = viewTarget.Projection;
        // OpenGL stores render textures bottom row first; the negative height makes DrawTexturePro
        // flip the image, so each step of the chain leaves it upright.
        var src = new Rectangle(0, 0, sw, -sh);
        var dst = new Rectangle(v.PixelX, v.PixelY, v.PixelWidth, v.PixelHeight);
        var overlay = v.Camera.ClearFlags == CameraClearFlags.DepthOnly;
        // Moves along the chain as the newest result, while target stays on the scene, whose depth
        // each step reads.
        var image = target;
        var invVp = Matrix4x4.Transpose(GlConventions.InverseViewProjectionToEngine(view, proj));
        // The last value is the frame number over 60, so frame 90 gives 1.5; it follows frames
        // drawn, not a clock.
        var ctx = new EffectContext(v.Position, v.Forward, v.Right, v.Up, v.FieldOfView, v.Aspect, v.Near, v.Far, (float)(frame.FrameNumber / 60.0));

        for (var i = 0; i < v.Effects.Count; i++)
        {
            var last = i == v.Effects.Count - 1;
            var fx = v.Effects[i];
            var shader = EffectFor(fx);
            SceneTarget? into = null;
            if (!last)
            {
                // Ping-pong between two spare targets; depth always comes from the scene's own.
                into = _res.Target(sw, sh, 1);
                // A texture must not be read while it is drawn into. Three effects go scene to
                // spare 1, spare 1 to spare 2, spare 2 to window. The test is by reference, so it
                // relies on Target returning the same object for the same arguments.
                if (ReferenceEquals(into, image))
                {
                    into = _res.Target(sw, sh, 2);
                }

                Raylib_cs.Raylib.BeginTextureMode(into.Target);
                // The spare may hold an earlier step's pixels, which would show through wherever
                // an effect writes partial alpha.
                Raylib_cs.Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            }
            else
            {
                BeginCopy(overlay);
            }

            Raylib_cs.Raylib.BeginShaderMode(shader.Shader);
            fx.SetParameters(shader, ctx);
            // A negative location means the shader has no such uniform, so the value is skipped;
            // the same holds for the checks below.
            if (shader.InvViewProjectionLoc >= 0)
            {
                Raylib_cs.Raylib.SetShaderValueMatrix(shader.Shader, shader.InvViewProjectionLoc, invVp);
            }

            if (shader.CameraPositionLoc >= 0)
            {
                Raylib_cs.Raylib.SetShaderValue(shader.Shader, shader.CameraPositionLoc, v.Position, ShaderUniformDataType.Vec3);
            }

            if (shader.NearLoc >= 0)
            {
                Raylib_cs.Raylib.SetShaderValue(shader.Shader, shader.NearLoc, v.Near, ShaderUniformDataType.Float);
            }

            if (shader.FarLoc >= 0)
            {
                Raylib_cs.Raylib.SetShaderValue(shader.Shader, shader.FarLoc, v.Far, ShaderUniformDataType.Float);
            }

            if (shader.DepthLoc >= 0)
            {
                // rlgl keeps an extra texture only for the current batch, so this has to come
                // after BeginShaderMode and before the quad is queued.
                Raylib_cs.Raylib.SetShaderValueTexture(shader.Shader, shader.DepthLoc, target.Target.Depth);
            }

            Raylib_cs.Raylib.DrawTexturePro(image.Target.Texture, src, last ? dst : new Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, RlColor.White);
            // Flushes the queued quad, so the texture units may be released only after this.
            Raylib_cs.Raylib.EndShaderMode();
            _res.DrawCalls++;
            // The depth texture stays bound to a unit after the pass; the next frame renders into it.
            RenderResources.UnbindExtraUnits();
            if (last)
            {
                EndCopy(overlay);
            }
            else
            {
                Raylib_cs.Raylib.EndTextureMode();
                image = into!;
            }
        }

        if (v.Effects.Count == 0)
        {
            BeginCopy(overlay);
            Raylib_cs.Raylib.DrawTexturePro(image.Target.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
            EndCopy(overlay);
            _res.DrawCalls++;
        }
    }

    private static void BeginCopy(bool overlay)
    {
        if (!overlay)
        {
            // A solid image replaces what is under it, alpha included.
            Rlgl.DrawRenderBatchActive();
            // Queued quads are drawn with the blend state in force at the flush, so earlier
            // drawing had to go out before this switch.
            Rlgl.DisableColorBlend();
        }
    }

    private static void EndCopy(bool overlay)
    {
        if (!overlay)
        {
            // Draws the copy while blending is still off; enabling it first would blend the quad.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    private EffectShader EffectFor(FullScreenEffect fx)
    {
        var source = fx.FragmentShader;
        if (!_effects.TryGetValue(source, out var shader))
        {
            shader = new EffectShader(source);
            _effects.Add(source, shader);
        }

        return shader;
    }
}
