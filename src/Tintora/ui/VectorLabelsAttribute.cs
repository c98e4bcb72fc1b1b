#nullable enable
namespace Tintora;

/// <summary>Names the components of a vector field (for example "Min" and "Max") for tools that show the field.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class VectorLabelsAttribute : Attribute
{
    public readonly string[] Labels;

    public VectorLabelsAttribute(params string[] labels) => Labels = labels ?? Array.Empty<string>();
}
