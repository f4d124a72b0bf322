using System.Numerics;
using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;
using Cleave.Engine.Rendering;

namespace Cleave.Game.Feedback;

/// <summary>
/// The hero's answer to being struck: a red flash over its body for a few frames and a burst where the blow
/// landed, so a failed level shows what failed it.
/// </summary>
public sealed class HitReaction : Component
{
    public SceneObject? effectPrefab;
    public int flashFrames = 10;
    public Color flashColor = new(1f, 0.2f, 0.15f);

    private readonly List<(Material Material, Color Color)> _tinted = [];
    private int _left;

    public bool IsFlashing => _left > 0;

    /// <summary>Flashes the hero and bursts at <paramref name="at"/>.</summary>
    public void Struck(Vector3 at)
    {
        if (_left == 0)
        {
            foreach (Renderer r in GetComponentsInChildren<Renderer>())
            {
                if (r is SkinnedMeshRenderer or MeshRenderer)
                {
                    foreach (Material m in r.SharedMaterials)
                    {
                        _tinted.Add((m, m.Color));
                        m.Color = Color.Lerp(m.Color, flashColor, 0.75f);
                    }
                }
            }
        }
        _left = Math.Max(1, flashFrames);
        if (effectPrefab is not null && !effectPrefab.IsDestroyed)
        {
            Instantiate(effectPrefab, at, Quaternion.Identity).SetActive(true);
        }
    }

    protected override void LateUpdate()
    {
        if (_left > 0 && --_left == 0)
        {
            Restore();
        }
    }

    protected override void OnDisable()
    {
        _left = 0;
        Restore();
    }

    private void Restore()
    {
        foreach ((Material m, Color c) in _tinted)
        {
            m.Color = c;
        }
        _tinted.Clear();
    }
}
