/*
 * Defines the read-only colour lists from which a player's look is taken, so readers can index and
 * count them but not change them through this interface. One group has a single list per feature,
 * while the others split each feature by the prefixes p1, p1Backup and p2 and by a female variant.
 */
using Microsoft.Xna.Framework;

namespace Morvaline.Game.Roster;

/// <summary>The colour tables of the look holder that player colours are read from.</summary>
public interface ICharacterPalettes
{
    /// <summary>
    /// These three lists have no female variant, and there is none for heads or brows.
    /// </summary>
    IReadOnlyList<Color> customSkinTones { get; }
    IReadOnlyList<Color> customHairColors { get; }
    IReadOnlyList<Color> customEyesColors { get; }

    /// <summary>
    /// The same six-way split repeats below for heads, hair, brows and eyes. No minimum length is
    /// promised, so check Count before indexing.
    /// </summary>
    IReadOnlyList<Color> p2SkinTonesFemale { get; }
    IReadOnlyList<Color> p2SkinTones { get; }
    IReadOnlyList<Color> p1BackupSkinTonesFemale { get; }
    IReadOnlyList<Color> p1BackupSkinTones { get; }
    IReadOnlyList<Color> p1SkinTonesFemale { get; }
    IReadOnlyList<Color> p1SkinTones { get; }

    IReadOnlyList<Color> p2FemaleHeadColors { get; }
    IReadOnlyList<Color> p2HeadColors { get; }
    IReadOnlyList<Color> p1BackupFemaleHeadColors { get; }
    IReadOnlyList<Color> p1BackupHeadColors { get; }
    IReadOnlyList<Color> p1FemaleHeadColors { get; }
    IReadOnlyList<Color> p1HeadColors { get; }

    IReadOnlyList<Color> p2FemaleHairColors { get; }
    IReadOnlyList<Color> p2HairColors { get; }
    IReadOnlyList<Color> p1BackupFemaleHairColors { get; }
    IReadOnlyList<Color> p1BackupHairColors { get; }
    IReadOnlyList<Color> p1FemaleHairColors { get; }
    IReadOnlyList<Color> p1HairColors { get; }

    IReadOnlyList<Color> p2FemaleBrowsColors { get; }
    IReadOnlyList<Color> p2BrowsColors { get; }
    IReadOnlyList<Color> p1BackupFemaleBrowsColors { get; }
    IReadOnlyList<Color> p1BackupBrowsColors { get; }
    IReadOnlyList<Color> p1FemaleBrowsColors { get; }
    IReadOnlyList<Color> p1BrowsColors { get; }

    IReadOnlyList<Color> p2FemaleEyesColors { get; }
    IReadOnlyList<Color> p2EyesColors { get; }
    IReadOnlyList<Color> p1BackupFemaleEyesColors { get; }
    IReadOnlyList<Color> p1BackupEyesColors { get; }
    IReadOnlyList<Color> p1FemaleEyesColors { get; }
    IReadOnlyList<Color> p1EyesColors { get; }
}
