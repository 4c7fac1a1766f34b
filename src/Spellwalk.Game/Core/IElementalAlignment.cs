using DataAssets;

namespace Core;

/// <summary>Something that an elemental status can be put on.</summary>
public interface IElementalAlignment
{
    void Status(Alignment alignment);
}
