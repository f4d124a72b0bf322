using Cleave.Engine.Core;

namespace Cleave.Engine.Rendering;

/// <summary>Base of things drawn with materials.</summary>
public abstract class Renderer : Component
{
    [SceneData] private Material[] _materials = [];

    /// <summary>The shared materials (one per sub-mesh).</summary>
    public Material[] SharedMaterials { get => _materials; set => _materials = value ?? []; }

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
        }
    }

    /// <summary>The renderer's own copy of its first material (made on first use).</summary>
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

    private bool _ownsFirst;
}
