using Hewn.Platform.Input;

namespace Hewn.Platform.Tests.Input;

public sealed class InputDeviceListTests
{
    // Three devices as the kernel lists them: a pad with eleven buttons from BTN_SOUTH on, an accelerometer that
    // shows up as a joystick with axes only, and a keyboard whose keys all lie below the button codes.
    const string Devices = """
        I: Bus=0003 Vendor=045e Product=028e Version=0114
        N: Name="Microsoft X-Box 360 pad"
        H: Handlers=event20 js0
        B: EV=20000b
        B: KEY=7cdb000000000000 0 0 0 0
        B: ABS=3003f

        I: Bus=0019 Vendor=0000 Product=0000 Version=0000
        N: Name="ST LIS3LV02DL Accelerometer"
        H: Handlers=event5 js1
        B: EV=9
        B: ABS=7

        I: Bus=0011 Vendor=0001 Product=0001 Version=ab41
        N: Name="AT Translated Set 2 keyboard"
        B: KEY=402000000 3803078f800d001 feffffdfffefffff fffffffffffffffe
        """;

    [Theory]
    [InlineData("Microsoft X-Box 360 pad", 11)]
    [InlineData("ST LIS3LV02DL Accelerometer", 0)]
    [InlineData("AT Translated Set 2 keyboard", 0)]
    public void The_buttons_of_a_device_are_its_key_codes_from_the_button_range_up(string name, int buttons) =>
        Assert.Equal(buttons, InputDeviceList.ButtonCount(Devices, name));

    [Fact]
    public void A_device_the_list_does_not_name_is_unknown() => Assert.Null(InputDeviceList.ButtonCount(Devices, "Some pad"));
}
