/*
 * Checks the step that turns a server's configuration answer and the client's version into a
 * decision. Each test builds a Config from a JSON fragment, passes it to ConfigDecision.Decide
 * with the version and the build's own debug flag, and looks at one part of the outcome: the step,
 * the socket address, logging or the maintenance countdown.
 */
using System.Text.Json.Nodes;

namespace GinRummy.Client.Tests;

public class ConfigDecisionTests
{
    /// <summary>
    /// The top fragment is pasted directly before the config key, so it must end in a comma or be
    /// empty; passing an empty one leaves out host and port.
    /// </summary>
    private static Config Read(string config, string top = "\"host\":\"h\",\"port\":\"9\",") =>
        new(JsonNode.Parse("{" + top + "\"config\":" + config + "}")!.AsObject());

    /// <summary>
    /// An update is required only when av exceeds the version and avfd is true: 2 against 1.7
    /// qualifies, 1 or a missing av does not. It also takes precedence over MM. A version that is
    /// not a plain number, such as 1.0.3, stops the start-up.
    /// </summary>
    [Theory]
    [InlineData("{\"av\":2,\"avfd\":true}", "1.7", ConfigStep.RequiredUpdate)]
    [InlineData("{\"av\":2,\"avfd\":false}", "1.7", ConfigStep.Connect)]
    [InlineData("{\"av\":1,\"avfd\":true}", "1.7", ConfigStep.Connect)]
    [InlineData("{\"avfd\":true}", "1.7", ConfigStep.Connect)]
    [InlineData("{\"av\":2,\"avfd\":true,\"MM\":true}", "1.7", ConfigStep.RequiredUpdate)]
    [InlineData("{\"MM\":true,\"MMSFLAG\":false}", "1.7", ConfigStep.MaintenanceNow)]
    [InlineData("{}", "1.0.3", ConfigStep.Stop)]
    [InlineData("{}", "", ConfigStep.Stop)]
    public void The_answer_decides_whether_to_connect(string config, string appVersion, ConfigStep expected) =>
        Assert.Equal(expected, ConfigDecision.Decide(Read(config), appVersion, false).Step);

    /// <summary>
    /// The comparison is case-sensitive: http or a missing proto gives ws, while HTTP in capitals
    /// gives wss just as https does.
    /// </summary>
    [Theory]
    [InlineData("\"proto\":\"http\",", "ws://h:9/socket.io/?EIO=4&transport=websocket")]
    [InlineData("", "ws://h:9/socket.io/?EIO=4&transport=websocket")]
    [InlineData("\"proto\":\"https\",", "wss://h:9/socket.io/?EIO=4&transport=websocket")]
    [InlineData("\"proto\":\"HTTP\",", "wss://h:9/socket.io/?EIO=4&transport=websocket")]
    public void The_socket_url_is_built_from_host_port_and_proto(string proto, string expected) =>
        Assert.Equal(expected, ConfigDecision.Decide(Read("{}", "\"host\":\"h\",\"port\":9," + proto), "1.0", false).SocketUrl);

    [Fact]
    public void Missing_host_and_port_still_give_a_url()
    {
        Assert.Equal("ws://:/socket.io/?EIO=4&transport=websocket", ConfigDecision.Decide(Read("{}", ""), "1.0", false).SocketUrl);
    }

    /// <summary>
    /// Logging is the build flag or the server flag, so a server value of 0 leaves a build's true
    /// standing.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, true)]
    [InlineData(0, false, false)]
    public void The_server_can_switch_logging_on_but_never_off(int frontendLog, bool build, bool expected) =>
        Assert.Equal(expected, ConfigDecision.Decide(Read("{\"FRONTEND_LOG\":" + frontendLog + "}"), "1.0", build).DebugLog);

    [Fact]
    public void A_scheduled_window_starts_the_countdown_after_connecting()
    {
        // MMSFLAG without MM announces maintenance but does not block: the client still connects.
        var outcome = ConfigDecision.Decide(Read("{\"MMSFLAG\":true}"), "1.0", false);

        Assert.Equal((ConfigStep.Connect, true), (outcome.Step, outcome.StartMaintenanceCountdown));
    }
}
