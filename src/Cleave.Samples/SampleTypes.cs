using Cleave.Engine.Content;

namespace Cleave.Samples;

/// <summary>Makes the feature scenes' drivers known to content files.</summary>
public static class SampleTypes
{
    public static TypeRegistry Register(TypeRegistry registry) => registry.RegisterAssembly(typeof(SampleTypes).Assembly);
}
