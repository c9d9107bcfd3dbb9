namespace Pebblecup.Services.Sharing;

/// <summary>The platform's share sheet: hands a text to whatever the player chooses to share it with.</summary>
public interface IShareSheet
{
    /// <summary>Offers <paramref name="text"/> for sharing; the subject and chooser title are used where the platform shows them.</summary>
    void Share(string text, string subject, string chooserTitle);
}
