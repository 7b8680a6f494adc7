using Lumen.Engine.Text;

namespace Lumen.Engine.Tests.Text;

public class LineBreakingTests
{
    // '|' marks the place asked about.
    [Theory]
    // Vowel signs, tone marks and following vowels stay with their consonant; a leading vowel with the one after it.
    [InlineData("ก|่", nameof(BreakKind.None))]
    [InlineData("ก|ิ", nameof(BreakKind.None))]
    [InlineData("ก|ุ", nameof(BreakKind.None))]
    [InlineData("ก|ะ", nameof(BreakKind.None))]
    [InlineData("ก|า", nameof(BreakKind.None))]
    [InlineData("ก|ำ", nameof(BreakKind.None))]
    [InlineData("ดู|ๆ", nameof(BreakKind.None))]
    [InlineData("เ|ก", nameof(BreakKind.None))]
    // Vowels that always take the next consonant, a silenced or bare final letter, อ as a vowel, a cluster after a leading vowel or ห.
    [InlineData("กั|น", nameof(BreakKind.None))]
    [InlineData("ขึ้|น", nameof(BreakKind.None))]
    [InlineData("มื|อ", nameof(BreakKind.None))]
    [InlineData("เพื่|อ", nameof(BreakKind.None))]
    [InlineData("เป็|น", nameof(BreakKind.None))]
    [InlineData("เสี|ยง", nameof(BreakKind.None))]
    [InlineData("ศัพ|ท์", nameof(BreakKind.None))]
    [InlineData("เค|รื่อง", nameof(BreakKind.None))]
    [InlineData("โป|รด", nameof(BreakKind.None))]
    [InlineData("ไก|ล", nameof(BreakKind.None))]
    [InlineData("ภายห|ลัง", nameof(BreakKind.None))]
    [InlineData("ข|อง", nameof(BreakKind.None))]
    [InlineData("ต่|อไป", nameof(BreakKind.None))]
    [InlineData("ชิ้|น!", nameof(BreakKind.None))]
    [InlineData("ชิ้|น", nameof(BreakKind.None))]
    [InlineData("ล็อ|กเครื่อง", nameof(BreakKind.None))]
    [InlineData("ล็อ|ก เครื่อง", nameof(BreakKind.None))]
    // Sure syllable ends: before a leading vowel, after ะ ำ ๆ and a silenced letter.
    [InlineData("แตะ|เพื่อ", nameof(BreakKind.ThaiSyllable))]
    [InlineData("กะ|ทิ", nameof(BreakKind.ThaiSyllable))]
    [InlineData("ทำ|งาน", nameof(BreakKind.ThaiSyllable))]
    [InlineData("สั้นๆ|ดี", nameof(BreakKind.ThaiSyllable))]
    [InlineData("ศัพท์|นี้", nameof(BreakKind.ThaiSyllable))]
    // Other places between clusters are allowed, though they may fall inside a syllable.
    [InlineData("ดี|มาก", nameof(BreakKind.ThaiCluster))]
    [InlineData("การ|สอน", nameof(BreakKind.ThaiCluster))]
    [InlineData("ที่|นี่", nameof(BreakKind.ThaiCluster))]
    [InlineData("ต่อ|อินเทอร์", nameof(BreakKind.ThaiCluster))]
    // Thai digits, and Thai against Latin, hold together.
    [InlineData("๑|๒", nameof(BreakKind.None))]
    [InlineData("Lumen|ไทย", nameof(BreakKind.None))]
    // Spaces, hyphens and ideographs.
    [InlineData("one |two", nameof(BreakKind.Word))]
    [InlineData("one| two", nameof(BreakKind.None))]
    [InlineData("well-|known", nameof(BreakKind.Word))]
    [InlineData("no\u00A0|break", nameof(BreakKind.None))]
    [InlineData("ab|cd", nameof(BreakKind.None))]
    [InlineData("钢|琴", nameof(BreakKind.Word))]
    [InlineData("钢|。", nameof(BreakKind.None))]
    public void Classifies_each_place_between_two_characters(string marked, string expected)
    {
        int index = marked.IndexOf('|');
        var codePoints = marked.Remove(index, 1).EnumerateRunes().Select(r => r.Value).ToArray();

        Assert.Equal(expected, LineBreaking.Classify(codePoints, index).ToString());
    }
}
