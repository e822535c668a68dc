using System.Collections;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// One node's pop: from <see cref="startScale"/> up to <see cref="middleScale"/> in two thirds of
/// <see cref="time"/>, then on to <see cref="OverScale"/> in the last third.
/// </summary>
public sealed class ZoomState
{
    public Transform? RT;
    public bool isStop;
    public float time;
    public Coroutine? coroutine;
    public Vector3 startScale;
    public Vector3 middleScale;
    public Vector3 OverScale;

    public void Set(Transform node, float time, Vector3 startScale, Vector3 middleScale, Vector3 overScale)
    {
        Stop();
        RT = node;
        this.startScale = startScale;
        this.middleScale = middleScale;
        OverScale = overScale;
        this.time = time;
    }

    public void Start()
    {
        Stop();
        coroutine = CoDelegator.Coroutine(DOScale());
    }

    /// <summary>Stops the pop (also one that already ended) and puts the node back at its start scale.</summary>
    public void Stop()
    {
        if (coroutine == null) return;
        CoDelegator.StopCoroutineEx(coroutine);
        if (RT != null && !RT.IsDestroyed) RT.localScale = startScale;
    }

    public IEnumerator DOScale()
    {
        if (RT == null) yield break;
        if (!(time > 0f))
        {
            // A pop without duration just lands.
            RT.localScale = OverScale;
            yield break;
        }
        float magnify = time * 2f / 3f;
        float shrink = time / 3f;
        float lerp = 0f;
        while (lerp < 1f)
        {
            lerp += Time.deltaTime / magnify;
            Apply(startScale + (middleScale - startScale) * Mathf.Clamp01(lerp));
            yield return null;
        }
        lerp = 0f;
        do
        {
            lerp += Time.deltaTime / shrink;
            Apply(middleScale + (OverScale - middleScale) * Mathf.Clamp01(lerp));
            yield return null;
        }
        while (lerp < 1f);
    }

    private void Apply(Vector3 scale)
    {
        if (RT != null && !RT.IsDestroyed) RT.localScale = scale;
    }
}
