/*
 * Calls CommandLine.Parse directly to check how --ads and --consent-region become option values,
 * and which message comes with the null result when a value is missing or unknown.
 */
using Spadework.Sdk.Ads;
using Spadework.Sdk.Consent;

namespace Spadework.App.Tests;

public sealed class AdsOptionsTests
{
    [Fact]
    public void Adverts_fill_and_no_consent_is_asked_for_by_default()
    {
        var options = CommandLine.Parse([], out _)!;

        Assert.Equal((AdLoadOutcome.Filled, ConsentRegion.Other), (options.Ads, options.ConsentRegion));
    }

    [Theory]
    [InlineData("fill", AdLoadOutcome.Filled)]
    [InlineData("nofill", AdLoadOutcome.NoFill)]
    [InlineData("error", AdLoadOutcome.Error)]
    public void The_ads_option_scripts_every_load(string value, AdLoadOutcome outcome) =>
        Assert.Equal(outcome, CommandLine.Parse(["--ads", value], out _)!.Ads);

    [Theory]
    [InlineData("eea", ConsentRegion.Eea)]
    [InlineData("other", ConsentRegion.Other)]
    public void The_consent_region_option_is_read(string value, ConsentRegion region) =>
        Assert.Equal(region, CommandLine.Parse(["--consent-region", value], out _)!.ConsentRegion);

    /// <summary>
    /// The messages are compared whole, so a change of wording in the parser breaks these rows.
    /// "EU" shows that a near miss of "eea" is refused, not mapped to a region or quietly replaced
    /// by the default.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--ads", "some" }, "--ads \"some\" is not fill, nofill or error")]
    [InlineData(new[] { "--ads" }, "--ads needs a value")]
    [InlineData(new[] { "--consent-region", "EU" }, "--consent-region \"EU\" is not eea or other")]
    public void Bad_values_are_refused_with_a_reason(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(message, error);
    }
}
