using System.Runtime.InteropServices;
using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Raylib.Rendering;

/// <summary>
/// The few OpenGL entry points rlgl does not wrap, for measuring only: glFinish, and the queries that count
/// primitives and fragment-shader runs. They come from the loader pointers raylib filled in when its window
/// opened (so the same context answers), else from the system's GL library (glFinish only). Whatever the driver
/// lacks reads as not available; nothing here is used while a frame is not being measured.
/// </summary>
internal sealed unsafe class GlCounters : IDisposable
{
    // ARB_pipeline_statistics_query (core in 4.6); the first two are what we ask for when the driver has them.
    private const uint FragmentShaderInvocations = 0x82F4;
    private const uint PrimitivesSubmitted = 0x82EF;

    // Core 3.3 fall-backs: primitives out of vertex processing, and samples that passed the depth test.
    private const uint PrimitivesGenerated = 0x8C87;
    private const uint SamplesPassed = 0x8914;
    private const uint QueryResult = 0x8866;

    private readonly delegate* unmanaged<void> _finish;
    private readonly delegate* unmanaged<int, uint*, void> _genQueries;
    private readonly delegate* unmanaged<int, uint*, void> _deleteQueries;
    private readonly delegate* unmanaged<uint, uint, void> _beginQuery;
    private readonly delegate* unmanaged<uint, void> _endQuery;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> _getQueryObjectU64;
    private readonly delegate* unmanaged<uint> _getError;
    private readonly uint _primitiveQuery;
    private readonly uint _fragmentQuery;
    private readonly uint _primitiveTarget;
    private readonly uint _fragmentTarget;

    private GlCounters()
    {
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib))
        {
            _finish = (delegate* unmanaged<void>)Loaded(raylib, "glad_glFinish");
            _genQueries = (delegate* unmanaged<int, uint*, void>)Loaded(raylib, "glad_glGenQueries");
            _deleteQueries = (delegate* unmanaged<int, uint*, void>)Loaded(raylib, "glad_glDeleteQueries");
            _beginQuery = (delegate* unmanaged<uint, uint, void>)Loaded(raylib, "glad_glBeginQuery");
            _endQuery = (delegate* unmanaged<uint, void>)Loaded(raylib, "glad_glEndQuery");
            _getQueryObjectU64 = (delegate* unmanaged<uint, uint, ulong*, void>)Loaded(raylib, "glad_glGetQueryObjectui64v");
            _getError = (delegate* unmanaged<uint>)Loaded(raylib, "glad_glGetError");
        }

        if (_finish == null)
        {
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            {
                if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glFinish", out var f))
                {
                    _finish = (delegate* unmanaged<void>)f;
                    break;
                }
            }
        }

        if (_genQueries == null || _beginQuery == null || _endQuery == null || _getQueryObjectU64 == null || _getError == null)
        {
            return;
        }

        uint* ids = stackalloc uint[2];
        _genQueries(2, ids);
        _primitiveQuery = ids[0];
        _fragmentQuery = ids[1];
        _primitiveTarget = FirstWorking(_primitiveQuery, PrimitivesSubmitted, PrimitivesGenerated);
        _fragmentTarget = FirstWorking(_fragmentQuery, FragmentShaderInvocations, SamplesPassed);
    }

    public bool CanDrain => _finish != null;

    public bool CountsPrimitives => _primitiveTarget != 0;

    public bool CountsFragments => _fragmentTarget != 0;

    /// <summary>Fragments are shader runs when the driver has pipeline statistics, else depth-tested samples.</summary>
    public bool FragmentsAreShaderRuns => _fragmentTarget == FragmentShaderInvocations;

    /// <summary>Null when not even glFinish can be found (then nothing can be timed fairly).</summary>
    public static GlCounters? TryCreate()
    {
        var c = new GlCounters();
        if (!c.CanDrain)
        {
            Log.Error("Frame breakdown: glFinish was not found; passes cannot be timed");
            c.Dispose();
            return null;
        }

        return c;
    }

    /// <summary>Waits until the GL has done everything asked of it so far.</summary>
    public void Drain() => _finish();

    public void BeginCounting()
    {
        if (_primitiveTarget != 0)
        {
            _beginQuery(_primitiveTarget, _primitiveQuery);
        }

        if (_fragmentTarget != 0)
        {
            _beginQuery(_fragmentTarget, _fragmentQuery);
        }
    }

    /// <summary>Ends the counts begun last; call after <see cref="Drain"/> so reading them does not stall further.</summary>
    public void EndCounting(out long primitives, out long fragments)
    {
        primitives = -1;
        fragments = -1;
        if (_primitiveTarget != 0)
        {
            _endQuery(_primitiveTarget);
        }

        if (_fragmentTarget != 0)
        {
            _endQuery(_fragmentTarget);
        }

        ulong v;
        if (_primitiveTarget != 0)
        {
            _getQueryObjectU64(_primitiveQuery, QueryResult, &v);
            primitives = (long)v;
        }

        if (_fragmentTarget != 0)
        {
            _getQueryObjectU64(_fragmentQuery, QueryResult, &v);
            fragments = (long)v;
        }
    }

    public void Dispose()
    {
        if (_deleteQueries != null && (_primitiveQuery != 0 || _fragmentQuery != 0))
        {
            uint* ids = stackalloc uint[2] { _primitiveQuery, _fragmentQuery };
            _deleteQueries(2, ids);
        }
    }

    // glad keeps each entry point in an exported pointer variable: read the variable, not its address.
    private static void* Loaded(IntPtr library, string symbol) =>
        NativeLibrary.TryGetExport(library, symbol, out var slot) ? *(void**)slot : null;

    private uint FirstWorking(uint query, uint preferred, uint fallback)
    {
        foreach (var target in new[] { preferred, fallback })
        {
            // Clear errors left by earlier calls (a few at most; a lost context would answer forever).
            for (var i = 0; i < 16 && _getError() != 0; i++)
            {
            }

            _beginQuery(target, query);
            var failed = _getError() != 0;
            if (!failed)
            {
                _endQuery(target);
                failed = _getError() != 0;
            }

            if (!failed)
            {
                return target;
            }
        }

        return 0;
    }
}
