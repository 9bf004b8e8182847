namespace Tidewater.HotUpdate;

/// <summary>The user agreement a player accepts before the first sign-in.</summary>
public static class AgreementText
{
    /// <summary>How many characters the agreement popup shows as one text.</summary>
    public const int CharsPerBlock = 200;

    /// <summary>
    /// The agreement in blocks of <see cref="CharsPerBlock"/> characters, each of whole paragraphs and padded with spaces after
    /// its last one, so that no line is cut where one block ends and the next begins. Every block wraps to the same number of
    /// lines in the popup, which sizes its blocks to that number.
    /// </summary>
    public static readonly string Full = string.Concat(
        Block(
            "《潮汐用户协议》",
            "欢迎您使用潮汐游戏服务。在注册、登录和使用本游戏之前，请您务必仔细阅读并充分理解本协议的全部内容，特别是其中免除或限制运营方责任的条款。您点击同意或实际登录使用本游戏，即视为您已阅读并同意受本协议的约束。",
            "一、账号与登录",
            "1. 您可以通过平台授权登录或账号密码登录本游戏。您应妥善保管账号与密码，不得将账号出借、转让或出售给他人使用。因您保管不善造成的损失由您自行承担。"),
        Block(
            "2. 您使用账号进行的一切行为均视为您本人的行为。如发现账号被他人盗用，请立即通过游戏内的意见反馈告知我们，运营方将协助您处理。",
            "二、实名认证与未成年人保护",
            "1. 根据国家有关规定，您需要使用真实有效的身份信息完成实名认证。未完成实名认证的，部分功能可能受到限制。",
            "2. 未成年人的游戏时长和消费将按照国家有关规定受到限制。未成年人应在监护人的指导下使用本游戏，监护人可联系我们了解其游戏情况。"),
        Block(
            "三、虚拟物品",
            "1. 游戏中的金币、奖券等虚拟物品仅限在本游戏内使用，其所有权归运营方所有，您仅获得在本游戏内有限的、不可转让的使用权。",
            "2. 虚拟物品的获得、消耗与结算均以服务器记录为准。如因系统故障、网络异常等原因产生错误数据，运营方有权予以更正。",
            "3. 您不得通过任何非官方渠道买卖、交换虚拟物品，不得利用程序漏洞、外挂或其他不正当手段获取虚拟物品，否则运营方有权予以扣除。"),
        Block(
            "四、行为规范",
            "1. 您在使用本游戏时应遵守法律法规和社会公德，不得发布违法、低俗、侮辱、诽谤或侵害他人合法权益的信息，不得骚扰其他玩家。",
            "2. 您不得干扰游戏的正常运行，不得对游戏进行反向工程、破解或修改，不得使用外挂程序，不得以任何方式攻击游戏服务器。",
            "3. 违反上述规范的，运营方有权视情节采取警告、限制功能、冻结或封禁账号等措施，由此造成的损失由您自行承担。"),
        Block(
            "五、个人信息保护",
            "1. 运营方重视您的个人信息保护，仅在提供服务所必需的范围内收集和使用您的信息，包括账号信息、设备信息和游戏数据。",
            "2. 您提交的实名信息和支付宝账号仅用于身份核验与兑换发放，运营方将采取合理的安全措施加以保护，不会向无关第三方提供。",
            "3. 未经您的同意，运营方不会将您的个人信息用于本协议约定以外的用途，法律法规另有规定或有权机关依法要求的除外。"),
        Block(
            "六、健康游戏",
            "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。游戏中的内容仅供娱乐，请勿参与任何形式的线下交易。",
            "七、服务的变更与终止",
            "运营方有权根据运营需要调整、中断或终止部分或全部服务，并将以公告等方式提前通知。因不可抗力、系统维护或第三方原因导致服务中断的，运营方不承担责任，但将尽力减少对您的影响。"),
        Block(
            "八、其他",
            "1. 本协议的解释、效力及纠纷的解决均适用中华人民共和国法律。如双方就本协议发生争议，应友好协商解决；协商不成的，任何一方均可向运营方所在地有管辖权的人民法院提起诉讼。",
            "2. 运营方可根据法律法规的变化修改本协议，修改后的协议将在游戏内公布，您继续使用本游戏即视为接受修改后的协议。",
            "3. 如您对本协议有任何疑问，可通过游戏内的意见反馈与我们联系。"));

    private static string Block(params string[] paragraphs) => string.Join('\n', paragraphs).PadRight(CharsPerBlock);
}
