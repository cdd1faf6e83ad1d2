using Quorvale.AppManagers;
using Quorvale.Configs;

namespace Quorvale.Tests.Field;

public class FieldCellFormatTests
{
    [Theory]
    [InlineData(0, FieldItemTypes.Attack, "0Attack")]
    [InlineData(3, FieldItemTypes.Coin, "3Coin")]
    [InlineData(4, FieldItemTypes.Energy, "4Energy")]
    [InlineData(1, FieldItemTypes.Shield, "1Shield")]
    [InlineData(2, FieldItemTypes.Thief, "2Thief")]
    [InlineData(0, FieldItemTypes.Chest, "0Chest")]
    public void Stored_text_round_trips(int grade, FieldItemTypes type, string text)
    {
        Assert.Equal(text, FieldCellFormat.Format(grade, type));
        Assert.True(FieldCellFormat.TryParse(text, out var g, out var t));
        Assert.Equal((grade, type), (g, t));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("7Foo")]
    [InlineData("5")]            // a lone digit
    [InlineData("05")]           // a number where the name belongs
    [InlineData("12")]
    [InlineData("1Coin,Energy")] // a list of names
    [InlineData("1 Coin")]       // blanks
    [InlineData("1Coin ")]
    [InlineData(" 1Coin")]
    [InlineData("xCoin")]        // no grade digit
    [InlineData("-1Coin")]
    [InlineData("1coin")]        // names are exact
    [InlineData("12Coin")]       // only the first character is the grade
    [InlineData("٣Coin")]        // a digit, but not a decimal ASCII one
    public void Malformed_texts_are_refused(string? text)
    {
        Assert.False(FieldCellFormat.TryParse(text, out _, out _));
    }

    [Theory]
    [InlineData("4Coin", true)]
    [InlineData("5Coin", false)]  // above the kind's top grade
    [InlineData("9Coin", false)]
    [InlineData("0Chest", false)] // the skin has no chest
    [InlineData("2Attack", true)]
    [InlineData("3Attack", false)]
    public void Restoring_checks_the_skin_and_the_top_grade(string text, bool accepted)
    {
        int? TopGrade(FieldItemTypes t) => t switch
        {
            FieldItemTypes.Coin => 4,
            FieldItemTypes.Attack => 2,
            _ => null,
        };
        Assert.Equal(accepted, FieldCellFormat.TryRestore(text, TopGrade, out _, out _));
    }
}
