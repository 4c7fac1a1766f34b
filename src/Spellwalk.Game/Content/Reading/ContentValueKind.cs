namespace Content.Reading;

/// <summary>What a <see cref="ContentValue"/> holds.</summary>
public enum ContentValueKind
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}
