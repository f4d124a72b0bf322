using Cleave.Engine.Core;
using Cleave.Engine.Mathematics;

namespace Cleave.Engine.Rendering;

/// <summary>Base of things drawn with materials.</summary>
public abstract class Renderer : Component
{
    [SceneData] private Material[] _materials = [];
    private bool _ownsFirst;

    /// <summary>Higher draws later among transparent things at the same distance.</summary>
    public int SortingOrder;

    /// <summary>The shared materials (one per sub-mesh).</summary>
    public Material[] SharedMaterials { get => _materials; set { _materials = value ?? []; _ownsFirst = false; } }

    /// <summary>The first material; setting it replaces all of them with this one.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value is null)
            {
                _materials = [];
            }
            else if (_materials.Length == 0)
            {
                _materials = [value];
            }
            else
            {
                _materials[0] = value;
            }
            _ownsFirst = false;
        }
    }

    /// <summary>The renderer's own copy of its first material (made on first use), so edits leave the shared one alone.</summary>
    public Material? Material
    {
        get
        {
            if (_materials.Length == 0)
            {
                return null;
            }
            if (!_ownsFirst)
            {
                _materials = (Material[])_materials.Clone();
                _materials[0] = _materials[0].Copy();
                _ownsFirst = true;
            }
            return _materials[0];
        }
        set
        {
            SharedMaterial = value;
            _ownsFirst = false;
        }
    }

    /// <summary>The renderer's own copies of all its materials.</summary>
    public Material[] Materials
    {
        get
        {
            Material? first = Material;
            for (int i = 1; i < _materials.Length; i++)
            {
                _materials[i] = _materials[i].Copy();
            }
            return first is null ? [] : _materials;
        }
        set => SharedMaterials = value;
    }

    /// <summary>World-space box around what is drawn.</summary>
    public virtual Bounds Bounds => new(Transform.Position, Vector3Zero);

    private static readonly System.Numerics.Vector3 Vector3Zero = System.Numerics.Vector3.Zero;

    /// <inheritdoc/>
    protected internal override void OnCopied(Component source, CopyContext context)
    {
        // A copy owns its own material array; copied materials stay shared until written through Material.
        _materials = (Material[])_materials.Clone();
        _ownsFirst = false;
    }
}
