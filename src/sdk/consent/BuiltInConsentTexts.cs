/*
 * Holds the built-in wording of the consent cards and of the banner's privacy button as
 * compile-time constants. ConsentScreensBuilder passes titles, body texts, rows and button labels
 * to the card kit, which creates the labels with this text while the template is built. Being
 * constants, the values are compiled into the code that reads them, so an assembly that uses them
 * has to be rebuilt after an edit. Body texts scroll when they outgrow their block; titles, rows
 * and buttons have a fixed height and no scroll view.
 */
namespace Orb.Consent;

/// <summary>
/// What the consent screens say when the consent service sent nothing for a label. Plain words about what is
/// collected and why; links point at pages of the privacy site ("/…") by their ids.
/// </summary>
public static class BuiltInConsentTexts
{
    public const string InitialTitle = "Welcome to [REPLACE_GAME_NAME]";
    public const string InitialDesc =
        "Before you play, please choose what you share with us.\n\n" +
        "Ads keep this game free. With your permission, our ad partners use your device's advertising ID to show " +
        "ads that suit your interests; without it you still see ads, just less relevant ones.\n\n" +
        "We also count how you play (which levels you reach, how long they take) under a random ID, so we can " +
        "make the levels better. We never sell your data, and we never ask for your name or e-mail address.";
    /// <summary>
    /// The link id in quotes is what the markup carries besides the visible words, so translate or
    /// reword the words but keep the id. The three initial rows are joined to their screen through
    /// LinkPress.
    /// </summary>
    public const string RowPrivacy = "I have read the <link=\"privacy\">Privacy Policy</link>";
    public const string RowAdvertising = "Personalised ads <link=\"consent\">(optional)</link>";
    /// <summary>
    /// One switch stands for both the terms and the statistics, so this row cannot record one
    /// without the other.
    /// </summary>
    public const string RowAnalytics = "I accept the <link=\"terms\">Terms of Use</link> and game statistics";
    public const string InitialAccept = "Save and play";
    /// <summary>Under the accept button while it is off: the one or two switches it still needs, by name.</summary>
    public const string RequiredOne = "To play, switch on \u201c{0}\u201d";
    /// <summary>
    /// The line break fits the two names into the hint label, which has room for two lines. That
    /// label has rich text off, so link tags do not belong here.
    /// </summary>
    public const string RequiredTwo = "To play, switch on \u201c{0}\u201d\nand \u201c{1}\u201d";
    public const string LearnMoreButton = "What does this mean?";

    public const string LearnMoreTitle = "How [REPLACE_GAME_NAME] uses data";
    /// <summary>
    /// The learn-more labels get no LinkPress from the builder, so a link tag added to these texts
    /// would have no receiver for its presses until the label is wired as well.
    /// </summary>
    public const string LearnMoreDesc =
        "The game is free to play. Ads pay for it, and statistics about play help us make it better. " +
        "Here is what each choice means. Switch on what you are happy with.";
    public const string LearnMoreRow1 = "Personalised ads: ads chosen with your advertising ID";
    public const string LearnMoreRow2 = "Statistics: levels reached and time played, under a random ID";
    public const string LearnMoreRow3 = "We never sell your data or ask for your name, e-mail address or contacts.";
    public const string LearnMoreDesc2 = "You can ask to see or delete your data at any time on our privacy site.";
    public const string LearnMoreAccept = "Save my choices";
    public const string LearnMoreBack = "Back";

    public const string WarningTitle = "Play without personalised ads?";
    public const string WarningDesc =
        "You will still see ads, but they will not be chosen for you, and they earn less towards keeping the game " +
        "free.\n\nYou can go back and change your choice, or confirm it.";
    public const string WarningBack = "Go back";
    public const string WarningConfirm = "Confirm my choice";

    public const string ResultTitle = "You are not sharing data for ads";
    public const string ResultDesc =
        "Understood: we will not use your advertising ID to choose ads for you. The ads you see will not be based " +
        "on your interests.\n\nIf you change your mind, the privacy banner takes you to your settings.";
    public const string ResultBack = "Change settings";
    public const string ResultConfirm = "OK, let's play";

    public const string PrivacyTitle = "Privacy settings";
    /// <summary>
    /// Goes on the card that has an advertising switch; PrivacyDesc goes on the card that has none
    /// and offers the "stop" link in its place.
    /// </summary>
    public const string PrivacyDescOff =
        "You are not sharing data for personalised ads at the moment. Switch them on below if you are happy to " +
        "help keep the game free. Read <link=\"consent\">how we use this data</link>.";
    public const string PrivacyRow1 = "Personalised ads";
    public const string PrivacyRow2 = "Game statistics: levels reached and time played";
    public const string AccessOrModify = "See or change my data";
    public const string DeleteMyData = "Delete my data";
    public const string PrivacySave = "Save my choice";

    public const string PrivacyDesc =
        "You are sharing data for personalised ads. Thank you: it helps keep the game free.\n\n" +
        "If you would rather stop sharing data for ads, <link=\"stop\">tap here</link>.";
    public const string PrivacyFirstPhase = "Done";

    public const string DeleteTitle = "Delete my data";
    /// <summary>
    /// The builder also shows the request page's address under this text when PrivacySite supplies
    /// one.
    /// </summary>
    public const string DeleteDesc =
        "We keep your game statistics under a random ID for as long as you play. To have them deleted, send us a " +
        "request with the <link=\"/request\">data request form</link> on our privacy site. We answer within one month.";
    public const string DeleteBack = "Back";

    public const string BannerPrivacy = "Privacy";
}
