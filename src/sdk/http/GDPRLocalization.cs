/*
 * Carries consent-screen texts from JSON into nullable strings, with no logic of its own. The
 * serializer creates the object and fills it through the public setters, using the contract that
 * WireJson generates for this type. Each attribute fixes the JSON key, so renaming a property in
 * C# leaves the wire format alone, while editing the attribute string changes it. Nothing here
 * validates or supplies fallback text, so a reader must handle null in any member.
 */
using System.Text.Json.Serialization;

namespace Orb.Http;

/// <summary>The texts of the consent screens as the consent service sends them; the JSON names are the member names.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "named as on the wire")]
public sealed class GDPRLocalization
{
    /// <summary>
    /// Plain text like the rest: no check ties it to a known language or to the language of the
    /// other members. It is null when the answer leaves the key out or sends JSON null, whereas a
    /// key sent as "" gives an empty string, so a test for null alone misses blank texts.
    /// </summary>
    [JsonPropertyName("lang")] public string? lang { get; set; }
    [JsonPropertyName("initial_text_title")] public string? initial_text_title { get; set; }
    [JsonPropertyName("initial_text_desc")] public string? initial_text_desc { get; set; }
    [JsonPropertyName("initial_text_information")] public string? initial_text_information { get; set; }
    [JsonPropertyName("initial_text_privacy_policy")] public string? initial_text_privacy_policy { get; set; }
    [JsonPropertyName("initial_text_ads_consent")] public string? initial_text_ads_consent { get; set; }
    [JsonPropertyName("initial_text_analytics")] public string? initial_text_analytics { get; set; }
    [JsonPropertyName("initial_text_accept_button")] public string? initial_text_accept_button { get; set; }
    [JsonPropertyName("initial_text_tell_more")] public string? initial_text_tell_more { get; set; }
    [JsonPropertyName("learn_more_title")] public string? learn_more_title { get; set; }
    [JsonPropertyName("learn_more_desc")] public string? learn_more_desc { get; set; }
    /// <summary>
    /// Declared before row 1, which does not affect reading, because values are matched by key and
    /// not by position. When the object is serialized, declaration order by default decides the
    /// order of the keys.
    /// </summary>
    [JsonPropertyName("learn_more_row_2")] public string? learn_more_row_2 { get; set; }
    [JsonPropertyName("learn_more_row_1")] public string? learn_more_row_1 { get; set; }
    /// <summary>
    /// The row numbers are parts of separate keys, not list indexes. With
    /// {"learn_more_row_1":"A","learn_more_row_3":"C"}, row 2 stays null and "C" stays in row 3;
    /// nothing moves up to close the gap.
    /// </summary>
    [JsonPropertyName("learn_more_row_3")] public string? learn_more_row_3 { get; set; }
    [JsonPropertyName("learn_more_desc_2")] public string? learn_more_desc_2 { get; set; }
    [JsonPropertyName("learn_more_accept_button")] public string? learn_more_accept_button { get; set; }
    [JsonPropertyName("learn_more_privacy_settings")] public string? learn_more_privacy_settings { get; set; }
    [JsonPropertyName("partners_title")] public string? partners_title { get; set; }
    [JsonPropertyName("partners_desc")] public string? partners_desc { get; set; }
    [JsonPropertyName("warning_title")] public string? warning_title { get; set; }
    [JsonPropertyName("warning_desc")] public string? warning_desc { get; set; }
    [JsonPropertyName("warning_accept_button")] public string? warning_accept_button { get; set; }
    [JsonPropertyName("warning_confirm")] public string? warning_confirm { get; set; }
    /// <summary>
    /// Keys match as whole names, so this value never fills warning_title, nor does that one stand
    /// in when this is missing.
    /// </summary>
    [JsonPropertyName("warning_result_title")] public string? warning_result_title { get; set; }
    [JsonPropertyName("warning_result_desc")] public string? warning_result_desc { get; set; }
    [JsonPropertyName("warning_result_accept_button")] public string? warning_result_accept_button { get; set; }
    [JsonPropertyName("warning_result_confirm")] public string? warning_result_confirm { get; set; }
    [JsonPropertyName("privacy_title")] public string? privacy_title { get; set; }
    [JsonPropertyName("privacy_desc_off")] public string? privacy_desc_off { get; set; }
    [JsonPropertyName("privacy_desc")] public string? privacy_desc { get; set; }
    [JsonPropertyName("privacy_desc_2")] public string? privacy_desc_2 { get; set; }
    [JsonPropertyName("privacy_desc_button")] public string? privacy_desc_button { get; set; }
    [JsonPropertyName("privacy_button_first_phase")] public string? privacy_button_first_phase { get; set; }
    [JsonPropertyName("privacy_button_second_phase")] public string? privacy_button_second_phase { get; set; }
    [JsonPropertyName("privacy_row_1")] public string? privacy_row_1 { get; set; }
    [JsonPropertyName("privacy_row_2")] public string? privacy_row_2 { get; set; }
    [JsonPropertyName("access_modify_data")] public string? access_modify_data { get; set; }
    [JsonPropertyName("delete_my_data")] public string? delete_my_data { get; set; }
    [JsonPropertyName("am_idfa_label")] public string? am_idfa_label { get; set; }
    [JsonPropertyName("am_message_label")] public string? am_message_label { get; set; }
    [JsonPropertyName("am_email_label")] public string? am_email_label { get; set; }
    [JsonPropertyName("am_name_label")] public string? am_name_label { get; set; }
    [JsonPropertyName("am_save_btn")] public string? am_save_btn { get; set; }
    [JsonPropertyName("am_back_btn")] public string? am_back_btn { get; set; }
    [JsonPropertyName("am_title")] public string? am_title { get; set; }
    [JsonPropertyName("am_desc")] public string? am_desc { get; set; }
    [JsonPropertyName("delete_title")] public string? delete_title { get; set; }
    [JsonPropertyName("delete_desc")] public string? delete_desc { get; set; }
    /// <summary>
    /// A further text needs only another public property with its key here: WireJson registers the
    /// whole type, so the generated contract picks it up at the next build.
    /// </summary>
    [JsonPropertyName("banner_desc")] public string? banner_desc { get; set; }
}
