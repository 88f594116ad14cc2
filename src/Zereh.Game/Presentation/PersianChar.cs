using System.Buffers;

namespace Zereh.Game.Presentation;

/// <summary>
/// Shapes Persian text that arrives at run time (banner texts, gift messages) for a renderer that
/// draws characters left to right without joining them: each Arabic-script letter becomes its
/// contextual presentation form (isolated, final, initial, medial, with the lam-alef ligatures), and
/// the text is reversed into visual order while runs of Latin digits and number signs keep their
/// reading order. The game's own texts are stored shaped already and do not come through here.
/// </summary>
public static class PersianChar
{
    // Joining classes, the low four bits of a table case.
    public const ushort NOTARABIC_CHAR = 0;
    public const ushort RIGHT_LEFT_CHAR = 1;
    public const ushort RIGHT_LEFT_CHAR_LAM = 3;
    public const ushort RIGHT_NOLEFT_CHAR = 4;
    public const ushort RIGHT_NOLEFT_CHAR_ALEF = 6;
    public const ushort NORIGHT_NOLEFT_CHAR = 7;
    public const ushort TATWEEL_CHAR = 8;
    public const ushort TASHKEEL = 10;
    public const ushort TANWEEN = 12;
    public const ushort NOTUSED_CHAR = 15;

    /// <summary>The letter connects to the letter after it.</summary>
    public const ushort LEFT_CHAR_MASK = 0x0080;

    /// <summary>The letter connects to the letter before it.</summary>
    public const ushort RIGHT_NOLEFT_CHAR_MASK = 0x0800;

    public const ushort RIGHT_LEFT_CHAR_MASK = 0x0880;

    private const int ClassMask = 0x000F;
    private const char FirstChar = '\u0621';
    private const char LastChar = '\u06D3';

    // Texts up to this length are shaped on the stack; longer ones borrow a pooled buffer.
    private const int StackChars = 256;

    /// <summary>
    /// One row per code point from U+0621 to U+06D3: the code point, its case (class plus masks), then its
    /// isolated, final, initial and medial forms. Letters that join only backwards repeat the final form
    /// in the initial and medial columns; for the alefs those two columns hold the isolated and final
    /// lam-alef ligature made with that alef instead. Marks and digits stand for themselves.
    /// </summary>
    internal static readonly ushort[,] allchar =
    {
        { 0x0621, 0x0007, 0xFE80, 0xFE80, 0xFE80, 0xFE80 }, // hamza
        { 0x0622, 0x0806, 0xFE81, 0xFE82, 0xFEF5, 0xFEF6 }, // alef with madda above
        { 0x0623, 0x0806, 0xFE83, 0xFE84, 0xFEF7, 0xFEF8 }, // alef with hamza above
        { 0x0624, 0x0804, 0xFE85, 0xFE86, 0xFE86, 0xFE86 }, // waw with hamza above
        { 0x0625, 0x0806, 0xFE87, 0xFE88, 0xFEF9, 0xFEFA }, // alef with hamza below
        { 0x0626, 0x0881, 0xFE89, 0xFE8A, 0xFE8B, 0xFE8C }, // yeh with hamza above
        { 0x0627, 0x0806, 0xFE8D, 0xFE8E, 0xFEFB, 0xFEFC }, // alef
        { 0x0628, 0x0881, 0xFE8F, 0xFE90, 0xFE91, 0xFE92 }, // beh
        { 0x0629, 0x0804, 0xFE93, 0xFE94, 0xFE94, 0xFE94 }, // teh marbuta
        { 0x062A, 0x0881, 0xFE95, 0xFE96, 0xFE97, 0xFE98 }, // teh
        { 0x062B, 0x0881, 0xFE99, 0xFE9A, 0xFE9B, 0xFE9C }, // theh
        { 0x062C, 0x0881, 0xFE9D, 0xFE9E, 0xFE9F, 0xFEA0 }, // jeem
        { 0x062D, 0x0881, 0xFEA1, 0xFEA2, 0xFEA3, 0xFEA4 }, // hah
        { 0x062E, 0x0881, 0xFEA5, 0xFEA6, 0xFEA7, 0xFEA8 }, // khah
        { 0x062F, 0x0804, 0xFEA9, 0xFEAA, 0xFEAA, 0xFEAA }, // dal
        { 0x0630, 0x0804, 0xFEAB, 0xFEAC, 0xFEAC, 0xFEAC }, // thal
        { 0x0631, 0x0804, 0xFEAD, 0xFEAE, 0xFEAE, 0xFEAE }, // reh
        { 0x0632, 0x0804, 0xFEAF, 0xFEB0, 0xFEB0, 0xFEB0 }, // zain
        { 0x0633, 0x0881, 0xFEB1, 0xFEB2, 0xFEB3, 0xFEB4 }, // seen
        { 0x0634, 0x0881, 0xFEB5, 0xFEB6, 0xFEB7, 0xFEB8 }, // sheen
        { 0x0635, 0x0881, 0xFEB9, 0xFEBA, 0xFEBB, 0xFEBC }, // sad
        { 0x0636, 0x0881, 0xFEBD, 0xFEBE, 0xFEBF, 0xFEC0 }, // dad
        { 0x0637, 0x0881, 0xFEC1, 0xFEC2, 0xFEC3, 0xFEC4 }, // tah
        { 0x0638, 0x0881, 0xFEC5, 0xFEC6, 0xFEC7, 0xFEC8 }, // zah
        { 0x0639, 0x0881, 0xFEC9, 0xFECA, 0xFECB, 0xFECC }, // ain
        { 0x063A, 0x0881, 0xFECD, 0xFECE, 0xFECF, 0xFED0 }, // ghain
        { 0x063B, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // keheh with two dots above
        { 0x063C, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // keheh with three dots below
        { 0x063D, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // farsi yeh with inverted v
        { 0x063E, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // farsi yeh with two dots above
        { 0x063F, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // farsi yeh with three dots above
        { 0x0640, 0x0888, 0x0640, 0x0640, 0x0640, 0x0640 }, // tatweel
        { 0x0641, 0x0881, 0xFED1, 0xFED2, 0xFED3, 0xFED4 }, // feh
        { 0x0642, 0x0881, 0xFED5, 0xFED6, 0xFED7, 0xFED8 }, // qaf
        { 0x0643, 0x0881, 0xFED9, 0xFEDA, 0xFEDB, 0xFEDC }, // kaf
        { 0x0644, 0x0883, 0xFEDD, 0xFEDE, 0xFEDF, 0xFEE0 }, // lam
        { 0x0645, 0x0881, 0xFEE1, 0xFEE2, 0xFEE3, 0xFEE4 }, // meem
        { 0x0646, 0x0881, 0xFEE5, 0xFEE6, 0xFEE7, 0xFEE8 }, // noon
        { 0x0647, 0x0881, 0xFEE9, 0xFEEA, 0xFEEB, 0xFEEC }, // heh
        { 0x0648, 0x0804, 0xFEED, 0xFEEE, 0xFEEE, 0xFEEE }, // waw
        { 0x0649, 0x0804, 0xFEEF, 0xFEF0, 0xFEF0, 0xFEF0 }, // alef maksura
        { 0x064A, 0x0881, 0xFEF1, 0xFEF2, 0xFEF3, 0xFEF4 }, // yeh
        { 0x064B, 0x000C, 0x064B, 0x064B, 0x064B, 0x064B }, // fathatan
        { 0x064C, 0x000C, 0x064C, 0x064C, 0x064C, 0x064C }, // dammatan
        { 0x064D, 0x000C, 0x064D, 0x064D, 0x064D, 0x064D }, // kasratan
        { 0x064E, 0x000A, 0x064E, 0x064E, 0x064E, 0x064E }, // fatha
        { 0x064F, 0x000A, 0x064F, 0x064F, 0x064F, 0x064F }, // damma
        { 0x0650, 0x000A, 0x0650, 0x0650, 0x0650, 0x0650 }, // kasra
        { 0x0651, 0x000A, 0x0651, 0x0651, 0x0651, 0x0651 }, // shadda
        { 0x0652, 0x000A, 0x0652, 0x0652, 0x0652, 0x0652 }, // sukun
        { 0x0653, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // maddah above
        { 0x0654, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // hamza above
        { 0x0655, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // hamza below
        { 0x0656, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // subscript alef
        { 0x0657, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // inverted damma
        { 0x0658, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // mark noon ghunna
        { 0x0659, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // zwarakay
        { 0x065A, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // vowel sign small v above
        { 0x065B, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // vowel sign inverted small v above
        { 0x065C, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // vowel sign dot below
        { 0x065D, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // reversed damma
        { 0x065E, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // fatha with two dots
        { 0x065F, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // wavy hamza below
        { 0x0660, 0x000B, 0x0660, 0x0660, 0x0660, 0x0660 }, // arabic-indic digit zero
        { 0x0661, 0x000B, 0x0661, 0x0661, 0x0661, 0x0661 }, // arabic-indic digit one
        { 0x0662, 0x000B, 0x0662, 0x0662, 0x0662, 0x0662 }, // arabic-indic digit two
        { 0x0663, 0x000B, 0x0663, 0x0663, 0x0663, 0x0663 }, // arabic-indic digit three
        { 0x0664, 0x000B, 0x0664, 0x0664, 0x0664, 0x0664 }, // arabic-indic digit four
        { 0x0665, 0x000B, 0x0665, 0x0665, 0x0665, 0x0665 }, // arabic-indic digit five
        { 0x0666, 0x000B, 0x0666, 0x0666, 0x0666, 0x0666 }, // arabic-indic digit six
        { 0x0667, 0x000B, 0x0667, 0x0667, 0x0667, 0x0667 }, // arabic-indic digit seven
        { 0x0668, 0x000B, 0x0668, 0x0668, 0x0668, 0x0668 }, // arabic-indic digit eight
        { 0x0669, 0x000B, 0x0669, 0x0669, 0x0669, 0x0669 }, // arabic-indic digit nine
        { 0x066A, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // percent sign
        { 0x066B, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // decimal separator
        { 0x066C, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // thousands separator
        { 0x066D, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // five pointed star
        { 0x066E, 0x000E, 0x066E, 0x066E, 0x066E, 0x066E }, // dotless beh
        { 0x066F, 0x000E, 0x066F, 0x066F, 0x066F, 0x066F }, // dotless qaf
        { 0x0670, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // superscript alef
        { 0x0671, 0x0804, 0xFB50, 0xFB51, 0xFB51, 0xFB51 }, // alef wasla
        { 0x0672, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // alef with wavy hamza above
        { 0x0673, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // alef with wavy hamza below
        { 0x0674, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // high hamza
        { 0x0675, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // high hamza alef
        { 0x0676, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // high hamza waw
        { 0x0677, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // u with hamza above
        { 0x0678, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // high hamza yeh
        { 0x0679, 0x0881, 0xFB66, 0xFB67, 0xFB68, 0xFB69 }, // tteh
        { 0x067A, 0x0881, 0xFB5E, 0xFB5F, 0xFB60, 0xFB61 }, // tteheh
        { 0x067B, 0x0881, 0xFB52, 0xFB53, 0xFB54, 0xFB55 }, // beeh
        { 0x067C, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // teh with ring
        { 0x067D, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // teh with three dots above downwards
        { 0x067E, 0x0881, 0xFB56, 0xFB57, 0xFB58, 0xFB59 }, // peh
        { 0x067F, 0x0881, 0xFB62, 0xFB63, 0xFB64, 0xFB65 }, // teheh
        { 0x0680, 0x0881, 0xFB5A, 0xFB5B, 0xFB5C, 0xFB5D }, // beheh
        { 0x0681, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // hah with hamza above
        { 0x0682, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // hah with two dots vertical above
        { 0x0683, 0x0881, 0xFB76, 0xFB77, 0xFB78, 0xFB79 }, // nyeh
        { 0x0684, 0x0881, 0xFB72, 0xFB73, 0xFB74, 0xFB75 }, // dyeh
        { 0x0685, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // hah with three dots above
        { 0x0686, 0x0881, 0xFB7A, 0xFB7B, 0xFB7C, 0xFB7D }, // tcheh
        { 0x0687, 0x0881, 0xFB7E, 0xFB7F, 0xFB80, 0xFB81 }, // tcheheh
        { 0x0688, 0x0804, 0xFB88, 0xFB89, 0xFB89, 0xFB89 }, // ddal
        { 0x0689, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // dal with ring
        { 0x068A, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // dal with dot below
        { 0x068B, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // dal with dot below and small tah
        { 0x068C, 0x0804, 0xFB84, 0xFB85, 0xFB85, 0xFB85 }, // dahal
        { 0x068D, 0x0804, 0xFB82, 0xFB83, 0xFB83, 0xFB83 }, // ddahal
        { 0x068E, 0x0804, 0xFB86, 0xFB87, 0xFB87, 0xFB87 }, // dul
        { 0x068F, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // dal with three dots above downwards
        { 0x0690, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // dal with four dots above
        { 0x0691, 0x0804, 0xFB8C, 0xFB8D, 0xFB8D, 0xFB8D }, // rreh
        { 0x0692, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // reh with small v
        { 0x0693, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // reh with ring
        { 0x0694, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // reh with dot below
        { 0x0695, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // reh with small v below
        { 0x0696, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // reh with dot below and dot above
        { 0x0697, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // reh with two dots above
        { 0x0698, 0x0804, 0xFB8A, 0xFB8B, 0xFB8B, 0xFB8B }, // jeh
        { 0x0699, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // reh with four dots above
        { 0x069A, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // seen with dot below and dot above
        { 0x069B, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // seen with three dots below
        { 0x069C, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // seen with three dots below and three dots above
        { 0x069D, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // sad with two dots below
        { 0x069E, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // sad with three dots above
        { 0x069F, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // tah with three dots above
        { 0x06A0, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // ain with three dots above
        { 0x06A1, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // dotless feh
        { 0x06A2, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // feh with dot moved below
        { 0x06A3, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // feh with dot below
        { 0x06A4, 0x0881, 0xFB6A, 0xFB6B, 0xFB6C, 0xFB6D }, // veh
        { 0x06A5, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // feh with three dots below
        { 0x06A6, 0x0881, 0xFB6E, 0xFB6F, 0xFB70, 0xFB71 }, // peheh
        { 0x06A7, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // qaf with dot above
        { 0x06A8, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // qaf with three dots above
        { 0x06A9, 0x0881, 0xFB8E, 0xFB8F, 0xFB90, 0xFB91 }, // keheh
        { 0x06AA, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // swash kaf
        { 0x06AB, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // kaf with ring
        { 0x06AC, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // kaf with dot above
        { 0x06AD, 0x0881, 0xFBD3, 0xFBD4, 0xFBD5, 0xFBD6 }, // ng
        { 0x06AE, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // kaf with three dots below
        { 0x06AF, 0x0881, 0xFB92, 0xFB93, 0xFB94, 0xFB95 }, // gaf
        { 0x06B0, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // gaf with ring
        { 0x06B1, 0x0881, 0xFB9A, 0xFB9B, 0xFB9C, 0xFB9D }, // ngoeh
        { 0x06B2, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // gaf with two dots below
        { 0x06B3, 0x0881, 0xFB96, 0xFB97, 0xFB98, 0xFB99 }, // gueh
        { 0x06B4, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // gaf with three dots above
        { 0x06B5, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // lam with small v
        { 0x06B6, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // lam with dot above
        { 0x06B7, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // lam with three dots above
        { 0x06B8, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // lam with three dots below
        { 0x06B9, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // noon with dot below
        { 0x06BA, 0x0804, 0xFB9E, 0xFB9F, 0xFB9F, 0xFB9F }, // noon ghunna
        { 0x06BB, 0x0881, 0xFBA0, 0xFBA1, 0xFBA2, 0xFBA3 }, // rnoon
        { 0x06BC, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // noon with ring
        { 0x06BD, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // noon with three dots above
        { 0x06BE, 0x0881, 0xFBAA, 0xFBAB, 0xFBAC, 0xFBAD }, // heh doachashmee
        { 0x06BF, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // tcheh with dot above
        { 0x06C0, 0x0804, 0xFBA4, 0xFBA5, 0xFBA5, 0xFBA5 }, // heh with yeh above
        { 0x06C1, 0x0881, 0xFBA6, 0xFBA7, 0xFBA8, 0xFBA9 }, // heh goal
        { 0x06C2, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // heh goal with hamza above
        { 0x06C3, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // teh marbuta goal
        { 0x06C4, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // waw with ring
        { 0x06C5, 0x0804, 0xFBE0, 0xFBE1, 0xFBE1, 0xFBE1 }, // kirghiz oe
        { 0x06C6, 0x0804, 0xFBD9, 0xFBDA, 0xFBDA, 0xFBDA }, // oe
        { 0x06C7, 0x0804, 0xFBD7, 0xFBD8, 0xFBD8, 0xFBD8 }, // u
        { 0x06C8, 0x0804, 0xFBDB, 0xFBDC, 0xFBDC, 0xFBDC }, // yu
        { 0x06C9, 0x0804, 0xFBE2, 0xFBE3, 0xFBE3, 0xFBE3 }, // kirghiz yu
        { 0x06CA, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // waw with two dots above
        { 0x06CB, 0x0804, 0xFBDE, 0xFBDF, 0xFBDF, 0xFBDF }, // ve
        { 0x06CC, 0x0881, 0xFBFC, 0xFBFD, 0xFBFE, 0xFBFF }, // farsi yeh
        { 0x06CD, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // yeh with tail
        { 0x06CE, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // yeh with small v
        { 0x06CF, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // waw with dot above
        { 0x06D0, 0x0881, 0xFBE4, 0xFBE5, 0xFBE6, 0xFBE7 }, // e
        { 0x06D1, 0x000F, 0x0000, 0x0000, 0x0000, 0x0000 }, // yeh with three dots below
        { 0x06D2, 0x0804, 0xFBAE, 0xFBAF, 0xFBAF, 0xFBAF }, // yeh barree
        { 0x06D3, 0x0804, 0xFBB0, 0xFBB1, 0xFBB1, 0xFBB1 }, // yeh barree with hamza above
    };

    /// <summary>The case of <paramref name="ch"/>: its joining class and masks, 0 for anything outside the table.</summary>
    public static ushort getCase(char ch) => ch < FirstChar || ch > LastChar ? NOTARABIC_CHAR : allchar[ch - FirstChar, 1];

    /// <summary>
    /// Form <paramref name="which_shape"/> of <paramref name="ch"/> (0 isolated, 1 final, 2 initial, 3 medial);
    /// the character itself when the table has no such form.
    /// </summary>
    public static char getShape(char ch, int which_shape)
    {
        if (ch < FirstChar || ch > LastChar || (uint)which_shape > 3)
        {
            return ch;
        }

        var form = allchar[ch - FirstChar, which_shape + 2];
        return form == 0 ? ch : (char)form;
    }

    /// <summary>The contextual forms of <paramref name="Str"/>, still in logical order; one character shorter per lam-alef.</summary>
    public static string reshape(string? Str)
    {
        if (string.IsNullOrEmpty(Str))
        {
            return string.Empty;
        }

        char[]? rented = null;
        var buffer = Str.Length <= StackChars ? stackalloc char[StackChars] : (rented = ArrayPool<char>.Shared.Rent(Str.Length));
        try
        {
            var length = Reshape(Str, buffer);
            return new string(buffer[..length]);
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<char>.Shared.Return(rented);
            }
        }
    }

    /// <summary>Shapes <paramref name="str"/> and reverses it for left-to-right drawing; null gives "".</summary>
    public static string DisplayPersianText(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return string.Empty;
        }

        var need = str.Length * 2;
        char[]? rented = null;
        var buffer = need <= StackChars * 2 ? stackalloc char[StackChars * 2] : (rented = ArrayPool<char>.Shared.Rent(need));
        try
        {
            var shaped = buffer[..str.Length];
            var length = Reshape(str, shaped);
            var output = buffer.Slice(str.Length, length);
            ReverseForDisplay(shaped[..length], output);
            return new string(output);
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<char>.Shared.Return(rented);
            }
        }
    }

    /// <summary>Writes the contextual forms of <paramref name="source"/> into <paramref name="target"/>; returns how many.</summary>
    internal static int Reshape(ReadOnlySpan<char> source, Span<char> target)
    {
        // The letter before a run of vowel marks: the marks are transparent to joining.
        var remembered = ' ';
        var written = 0;
        for (var i = 0; i < source.Length; i++)
        {
            var previous = At(source, i - 1);
            var current = source[i];
            var next = At(source, i + 1);
            if (getCase(previous) == TASHKEEL)
            {
                previous = remembered;
            }

            var joinPrevious = (getCase(previous) & LEFT_CHAR_MASK) != 0 ? 1 : 0;
            switch (getCase(current) & ClassMask)
            {
                case NOTARABIC_CHAR:
                case NOTUSED_CHAR:
                    target[written++] = current;
                    break;
                case TASHKEEL:
                case TANWEEN:
                    target[written++] = getShape(current, 0);
                    remembered = previous;
                    break;
                case RIGHT_LEFT_CHAR_LAM when (getCase(next) & ClassMask) == RIGHT_NOLEFT_CHAR_ALEF:
                    // Lam and alef become one ligature, drawn with the alef's row.
                    target[written++] = getShape(next, 2 + joinPrevious);
                    i++;
                    break;
                case RIGHT_LEFT_CHAR_LAM:
                case RIGHT_LEFT_CHAR:
                {
                    var nextCase = getCase(next);
                    var joinsNext = (nextCase & RIGHT_NOLEFT_CHAR_MASK) != 0
                        || (nextCase == TASHKEEL && (getCase(At(source, i + 2)) & RIGHT_NOLEFT_CHAR_MASK) != 0);
                    target[written++] = getShape(current, joinsNext ? 2 + joinPrevious : joinPrevious);
                    break;
                }

                case RIGHT_NOLEFT_CHAR:
                case RIGHT_NOLEFT_CHAR_ALEF:
                    target[written++] = getShape(current, joinPrevious);
                    break;
                default:
                    target[written++] = getShape(current, 0);
                    break;
            }
        }

        return written;
    }

    /// <summary>
    /// Copies <paramref name="shaped"/> backwards into <paramref name="output"/> (same length), except that
    /// each run of number signs keeps its left-to-right order, so "ab12c" reads "c12ba".
    /// </summary>
    internal static void ReverseForDisplay(ReadOnlySpan<char> shaped, Span<char> output)
    {
        var written = 0;
        // Highest index of the number run being held; the run reaches down to the character after i.
        var runEnd = -1;
        for (var i = shaped.Length - 1; i >= 0; i--)
        {
            var ch = shaped[i];
            if (IsNumberSign(ch))
            {
                if (runEnd < 0)
                {
                    runEnd = i;
                }

                continue;
            }

            if (runEnd >= 0)
            {
                shaped[(i + 1)..(runEnd + 1)].CopyTo(output[written..]);
                written += runEnd - i;
                runEnd = -1;
            }

            // A surrogate pair (an emoji in a banner text) must stay in order or it stops being a character.
            if (char.IsLowSurrogate(ch) && i > 0 && char.IsHighSurrogate(shaped[i - 1]))
            {
                output[written++] = shaped[i - 1];
                output[written++] = ch;
                i--;
                continue;
            }

            output[written++] = ch;
        }

        if (runEnd >= 0)
        {
            shaped[..(runEnd + 1)].CopyTo(output[written..]);
        }
    }

    // Latin digits and the signs around them only: ',' and the Arabic-Indic and Persian digits are
    // reversed like letters ("1,250" shows as "250,1"); widening the set would change how texts already
    // served to the game look.
    private static bool IsNumberSign(char ch) => ch is '#' or '$' or '%' or '*' or '+' or '-' or '.' or '/' or (>= '0' and <= '9');

    private static char At(ReadOnlySpan<char> text, int index) => (uint)index < (uint)text.Length ? text[index] : ' ';
}
