// Generated from content/Audio/SoundProject.json by the sound project generator; do not edit.

namespace Quilby.Game.Audio;

/// <summary>The sound project's state groups; each holds its own identifier and those of its states.</summary>
public static class STATES
{
    public static class ARENABOSS_FULLLEVEL_MIX
    {
        public const uint GROUP = 2821293040;

        public static class STATE
        {
            public const uint ARENABOSS_FULLLEVEL_MIX_OFF = 1337479510;
            public const uint ARENABOSS_FULLLEVEL_MIX_ON = 2741626904;
            public const uint NONE = 748895195;
        }
    }

    public static class DAYTIMENIGHTTIME
    {
        public const uint GROUP = 1674053831;

        public static class STATE
        {
            public const uint DAY = 311764537;
            public const uint NIGHT = 1011622525;
            public const uint NONE = 748895195;
        }
    }

    public static class DIORAMA_MIX
    {
        public const uint GROUP = 738630905;

        public static class STATE
        {
            public const uint DIORAMA_OFF = 352451448;
            public const uint DIORAMA_ON = 2066678562;
            public const uint NONE = 748895195;
        }
    }

    public static class DUCK_GATES
    {
        public const uint GROUP = 176936739;

        public static class STATE
        {
            public const uint DUCK_GATES_OFF = 305551861;
            public const uint DUCK_GATES_ON = 2068269065;
            public const uint NONE = 748895195;
        }
    }

    public static class FH_7_FANPLAT
    {
        public const uint GROUP = 3579836972;

        public static class STATE
        {
            public const uint INSIDEFAN = 1196105712;
            public const uint NONE = 748895195;
            public const uint OUTSIDEFAN = 1202336673;
        }
    }

    public static class GLORPBOSS_FULLLEVEL_MIX
    {
        public const uint GROUP = 2254584851;

        public static class STATE
        {
            public const uint GLORPBOSS_FULLLEVEL_MIX_OFF = 296135045;
            public const uint GLORPBOSS_FULLLEVEL_MIX_ON = 2052925561;
            public const uint NONE = 748895195;
        }
    }

    public static class LHA_BUTTERFLYPLATFORM
    {
        public const uint GROUP = 2390310267;

        public static class STATE
        {
            public const uint LHA_BUTTERFLYPLATFORM_OFF = 1120217805;
            public const uint LHA_BUTTERFLYPLATFORM_ON = 870990209;
            public const uint NONE = 748895195;
        }
    }

    public static class LHB_MAGICGLADE
    {
        public const uint GROUP = 3208985516;

        public static class STATE
        {
            public const uint MAGICGLADE_INSIDE = 2840641912;
            public const uint MAGICGLADE_OUTSIDE = 3907410409;
            public const uint NONE = 748895195;
        }
    }

    public static class MIX_FOXHOLE_STATE
    {
        public const uint GROUP = 2894299523;

        public static class STATE
        {
            public const uint FOXHOLE_OFF = 3655139312;
            public const uint FOXHOLE_ON = 1780127706;
            public const uint NONE = 748895195;
        }
    }

    public static class MIX_GLORP
    {
        public const uint GROUP = 1678421050;

        public static class STATE
        {
            public const uint ARENA = 680256650;
            public const uint CAVE = 4122393694;
            public const uint NONE = 748895195;
        }
    }

    public static class MUSIC
    {
        public const uint GROUP = 3991942870;

        public static class STATE
        {
            public const uint DIORAMATRANSITION = 4008283583;
            public const uint MX_ARENABOSS = 4110093365;
            public const uint MX_BOOTSCENE = 3622392283;
            public const uint MX_CREDITS = 3420545469;
            public const uint MX_DEATH = 2839988097;
            public const uint MX_EOL = 401966351;
            public const uint MX_FOXHOLE = 1942460474;
            public const uint MX_FOXHOLES_CHAPTER1 = 4203450316;
            public const uint MX_FOXHOLES_CHAPTER2 = 4203450319;
            public const uint MX_FOXHOLES_CHAPTER3 = 4203450318;
            public const uint MX_FOXHOLES_CHAPTER4 = 4203450313;
            public const uint MX_GLORPBOSS = 1852621238;
            public const uint MX_INTRO = 3181091097;
            public const uint MX_LEVELTRANSITION = 1106140544;
            public const uint MX_METAMAP_ARENABOSS = 2840333087;
            public const uint MX_METAMAP_GLORPBOSS = 2168394540;
            public const uint MX_METAMAP_MINIGAME = 3712713084;
            public const uint MX_METAMAP_QUILBYSHOME = 311404629;
            public const uint MX_METAMAP_SUNKENTEMPLE = 1369610336;
            public const uint MX_METAMAP_SUNKENTEMPLEB = 3807764290;
            public const uint MX_METAMAP_SUNKENTEMPLEC = 3807764291;
            public const uint MX_METAMAP_SWAMP = 2357138633;
            public const uint MX_METAMAP_SWAMPB = 4111317001;
            public const uint MX_METAMAP_TEMPLERUINS = 2838699873;
            public const uint MX_METAMAP_TEMPLERUINSC = 3162138064;
            public const uint MX_METAMAP_UNDERWATER = 1962370476;
            public const uint MX_METAMAP_VOLCANO = 2375441979;
            public const uint MX_METAMAP_WINDMILLS = 1206341082;
            public const uint MX_METAMAP_WINDMILLS_B = 4088216449;
            public const uint MX_METAMAP_WINDMILLSB = 186617420;
            public const uint MX_MINIGAME_BALLMATCHING = 2320633295;
            public const uint MX_MINIGAME_IDLE = 1222447863;
            public const uint MX_QUILBYSHOMEA = 888371124;
            public const uint MX_QUILBYSHOMEB = 888371127;
            public const uint MX_STORY_INTRO_A = 2494488831;
            public const uint MX_STORY_INTRO_B = 2494488828;
            public const uint MX_STORY_INTRO_C = 2494488829;
            public const uint MX_STORY_INTRO_D = 2494488826;
            public const uint MX_STORY_INTRO_E = 2494488827;
            public const uint MX_STORY_INTRO_F = 2494488824;
            public const uint MX_STORY_INTRO_G = 2494488825;
            public const uint MX_STORY_INTRO_H = 2494488822;
            public const uint MX_STORY_OUTRO_GLORPSDOCK = 2662573687;
            public const uint MX_STORYBOOK = 1180002971;
            public const uint MX_SUNKENTEMPLEA = 69720599;
            public const uint MX_SUNKENTEMPLEB = 69720596;
            public const uint MX_SUNKENTEMPLEB_APPEND = 6515327;
            public const uint MX_SUNKENTEMPLEC = 69720597;
            public const uint MX_SWAMPA = 349998588;
            public const uint MX_SWAMPB = 349998591;
            public const uint MX_SWAMPC = 349998590;
            public const uint MX_TEMPLERUINSA = 2000325336;
            public const uint MX_TEMPLERUINSB = 2000325339;
            public const uint MX_TEMPLERUINSB_ADDENDUM = 532446276;
            public const uint MX_TEMPLERUINSC = 2000325338;
            public const uint MX_VOLCANO = 134118189;
            public const uint MX_VOLCANO_INSIDE_A = 1718201448;
            public const uint MX_VOLCANO_INSIDE_B = 1718201451;
            public const uint MX_VOLCANO_OUTSIDE_A = 682198297;
            public const uint MX_VOLCANO_OUTSIDE_B = 682198298;
            public const uint MX_WINDMILB_04 = 3013756810;
            public const uint MX_WINDMILL = 2392210517;
            public const uint MX_WINDMILLA = 3414227374;
            public const uint MX_WINDMILLB = 3414227373;
            public const uint NONE = 748895195;
        }
    }

    public static class MUSIC_MODE
    {
        public const uint GROUP = 1496058784;

        public static class STATE
        {
            public const uint MUSIC_MODE_MAIN = 3678669056;
            public const uint MUSIC_MODE_TIMETRIAL = 3415140512;
            public const uint NONE = 748895195;
        }
    }

    public static class MUSIC_STORYBOOKVOID_VOLLOW
    {
        public const uint GROUP = 2470429011;

        public static class STATE
        {
            public const uint MX_STORYBOOKVOID_VOLLOW = 2470249195;
            public const uint NONE = 748895195;
        }
    }

    public static class MUSIC_TIMETRIAL
    {
        public const uint GROUP = 2079788134;

        public static class STATE
        {
            public const uint DEATH = 779278001;
            public const uint MX_LEVELTRANSITION = 1106140544;
            public const uint MX_TIMETRIAL_ENDLP = 963234144;
            public const uint MX_TIMETRIAL_MAIN = 941946954;
            public const uint NONE = 748895195;
        }
    }

    public static class MUSIC3D
    {
        public const uint GROUP = 844390247;

        public static class STATE
        {
            public const uint MX_STORY_INTRO_A = 2494488831;
            public const uint MX_STORY_INTRO_B = 2494488828;
            public const uint MX_STORY_INTRO_C = 2494488829;
            public const uint MX_STORY_INTRO_D = 2494488826;
            public const uint MX_STORY_INTRO_E = 2494488827;
            public const uint MX_STORY_INTRO_F = 2494488824;
            public const uint MX_STORY_INTRO_G = 2494488825;
            public const uint MX_STORY_INTRO_H = 2494488822;
            public const uint NONE = 748895195;
        }
    }

    public static class MX_ARENABOSS_WAVES
    {
        public const uint GROUP = 3866012034;

        public static class STATE
        {
            public const uint MX_ARENABOSS_WAVE1 = 3866012096;
            public const uint MX_ARENABOSS_WAVE1POST = 4089899086;
            public const uint MX_ARENABOSS_WAVE2 = 3866012099;
            public const uint MX_ARENABOSS_WAVE2POST = 1257536281;
            public const uint MX_ARENABOSS_WAVE3 = 3866012098;
            public const uint MX_ARENABOSS_WAVE3POST = 499818744;
            public const uint NONE = 748895195;
        }
    }

    public static class MX_GLORPBOSS_STATES
    {
        public const uint GROUP = 1095925019;

        public static class STATE
        {
            public const uint MX_GLORPBOSS_BATTLELOOP = 3726743625;
            public const uint MX_GLORPBOSS_INTRO = 2759614753;
            public const uint MX_GLORPBOSS_OUTRO = 712881630;
            public const uint NONE = 748895195;
        }
    }

    public static class MX_MINIGAME_BALLMATCHING
    {
        public const uint GROUP = 2320633295;

        public static class STATE
        {
            public const uint MX_MINIGAME_BALLMATCHING_BONUS = 4121504723;
            public const uint MX_MINIGAME_BALLMATCHING_PREBONUS = 2918796854;
            public const uint NONE = 748895195;
        }
    }

    public static class MX_QUILBYSHOMEA
    {
        public const uint GROUP = 888371124;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint QUILBYSHOMEA_BUTTERFLYPAD = 3032727383;
            public const uint QUILBYSHOMEA_GROUND = 1694647710;
        }
    }

    public static class MX_STB_APPEND_STATES
    {
        public const uint GROUP = 3214571426;

        public static class STATE
        {
            public const uint MX_STBAPP_STATEA = 3538379818;
            public const uint MX_STBAPP_STATEB = 3538379817;
            public const uint MX_STBAPP_STATEC = 3538379816;
            public const uint NONE = 748895195;
        }
    }

    public static class MX_STC
    {
        public const uint GROUP = 4246792163;

        public static class STATE
        {
            public const uint MX_STC_BEGINNINGROOM = 1990079510;
            public const uint MX_STC_ENDSECTIONA = 1088265275;
            public const uint MX_STC_ENDSECTIONB = 1088265272;
            public const uint MX_STC_ENDSECTIONC = 1088265273;
            public const uint MX_STC_MAINSECTION = 706292986;
            public const uint NONE = 748895195;
        }
    }

    public static class MX_SUNKENTEMPLEA
    {
        public const uint GROUP = 69720599;

        public static class STATE
        {
            public const uint MX_STA_INTRO_HEAVY = 3248453666;
            public const uint MX_STA_INTRO_LIGHT = 2597362903;
            public const uint MX_STA_SECRETROOM = 4048011481;
            public const uint MX_STA_SECTIONB = 1447179457;
            public const uint MX_STA_SECTIONC = 1447179456;
            public const uint NONE = 748895195;
        }
    }

    public static class MX_SWAMPA
    {
        public const uint GROUP = 349998588;

        public static class STATE
        {
            public const uint MX_SWAMPA_MAIN = 1805489628;
            public const uint MX_SWAMPA_MAIN_TRANS_SHALLOWS = 1960212585;
            public const uint MX_SWAMPA_MAINEND = 2588229971;
            public const uint MX_SWAMPA_SHALLOWS = 2387658980;
            public const uint NONE = 748895195;
        }
    }

    public static class MX_SWAMPA_TRANS2SHALLOWS
    {
        public const uint GROUP = 19785680;

        public static class STATE
        {
            public const uint MX_SWAMPA_SHALLOWSTRANSA = 1188397199;
            public const uint NONE = 748895195;
        }
    }

    public static class MX_SWAMPB
    {
        public const uint GROUP = 349998591;

        public static class STATE
        {
            public const uint MX_SWAMPB_END = 2928142753;
            public const uint MX_SWAMPB_LOWER = 210271513;
            public const uint MX_SWAMPB_UPPER = 2305566046;
            public const uint NONE = 748895195;
        }
    }

    public static class MX_TAA
    {
        public const uint GROUP = 3927870305;

        public static class STATE
        {
            public const uint MX_TAA_DRUMSONLYMIX = 1652848229;
            public const uint MX_TAA_MAJORFULLMIX = 526871898;
            public const uint MX_TAA_MAJORLIGHTDRUMSMIX = 3516463118;
            public const uint MX_TAA_MAJORLIGHTDRUMSWPADMIX = 3764258184;
            public const uint MX_TAA_MYSTERIOUSMIX = 3517394164;
            public const uint NONE = 748895195;
        }
    }

    public static class MX_TAC
    {
        public const uint GROUP = 3927870307;

        public static class STATE
        {
            public const uint MX_TAC_BEGINNING = 813108623;
            public const uint MX_TAC_END = 866858405;
            public const uint NONE = 748895195;
        }
    }

    public static class MX_VOLCANO_AREAS
    {
        public const uint GROUP = 621719106;

        public static class STATE
        {
            public const uint MX_VOLCANO_INSIDE = 662186404;
            public const uint MX_VOLCANO_OUTSIDE = 184100493;
            public const uint NONE = 748895195;
        }
    }

    public static class MX_VOLCANO_LAYERS
    {
        public const uint GROUP = 3052379582;

        public static class STATE
        {
            public const uint MX_VOLCANO_INSIDE_A = 1718201448;
            public const uint MX_VOLCANO_INSIDE_B = 1718201451;
            public const uint MX_VOLCANO_OUTSIDE_A = 682198297;
            public const uint MX_VOLCANO_OUTSIDE_B = 682198298;
            public const uint NONE = 748895195;
        }
    }

    public static class MX_WINDMILLA
    {
        public const uint GROUP = 3414227374;

        public static class STATE
        {
            public const uint MX_WINDMILLA_LOGHILL = 454595044;
            public const uint MX_WINDMILLA_SECA = 2867863137;
            public const uint MX_WINDMILLA_SECB = 2867863138;
            public const uint MX_WINDMILLA_WATERFALLWALL = 3790430773;
            public const uint NONE = 748895195;
        }
    }

    public static class MX_WINDMILLB
    {
        public const uint GROUP = 3414227373;

        public static class STATE
        {
            public const uint MX_WINDMILLB_01 = 1510436681;
            public const uint MX_WINDMILLB_02 = 1510436682;
            public const uint MX_WINDMILLB_03 = 1510436683;
            public const uint MX_WINDMILLB_04 = 1510436684;
            public const uint MX_WINDMILLB_05 = 1510436685;
            public const uint MX_WINDMILLB_06 = 1510436686;
            public const uint MX_WINDMILLB_07BATS = 129690115;
            public const uint NONE = 748895195;
        }
    }

    public static class MX_WINDMILLB_SECTIONS
    {
        public const uint GROUP = 3979429628;

        public static class STATE
        {
            public const uint MX_WINDMILLB_BOMBATS = 594787102;
            public const uint MX_WINDMILLB_CAVE = 473222375;
            public const uint MX_WINDMILLB_INSIDEHEAVY = 1493574465;
            public const uint MX_WINDMILLB_INSIDELIGHT = 51266032;
            public const uint MX_WINDMILLB_OUTSIDEHEAVY = 1583806126;
            public const uint MX_WINDMILLB_OUTSIDELIGHT = 4012698891;
            public const uint MX_WINDMILLB_OUTSIDEVERYLIGHT = 3375270775;
            public const uint NONE = 748895195;
        }
    }

    public static class QUILBY
    {
        public const uint GROUP = 2677776319;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint NORMAL = 1160234136;
            public const uint UNDERWATER = 2213237662;
        }
    }

    public static class STA_FULLLEVEL_MIX
    {
        public const uint GROUP = 1548789468;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint STA_FULLLEVEL_MIX_OFF = 138648786;
            public const uint STA_FULLLEVEL_MIX_ON = 3091181812;
        }
    }

    public static class STA_TORCHENTRANCE_SWITCH
    {
        public const uint GROUP = 2029159255;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint TORCH_OFF = 122467803;
            public const uint TORCH_ON = 2883861863;
        }
    }

    public static class STB_APPEND_FULLLEVEL_MIX
    {
        public const uint GROUP = 3179135108;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint STB_APPEND_FULLLEVEL_MIX_OFF = 3424022042;
            public const uint STB_APPEND_FULLLEVEL_MIX_ON = 2256393500;
        }
    }

    public static class STB_FULLLEVEL_MIX
    {
        public const uint GROUP = 1741419247;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint STB_FULLLEVEL_MIX_OFF = 2977470833;
            public const uint STB_FULLLEVEL_MIX_ON = 2310196453;
        }
    }

    public static class STB_ROOM3_MIX
    {
        public const uint GROUP = 2340581824;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint STB_ROOM3_MIX_OFF = 3330322246;
            public const uint STB_ROOM3_MIX_ON = 3052308584;
        }
    }

    public static class STB_ROOM4_MIX
    {
        public const uint GROUP = 3051938731;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint STB_ROOM4_MIX_OFF = 1327391389;
            public const uint STB_ROOM4_MIX_ON = 1101306353;
        }
    }

    public static class STB_ROOM5_MIX
    {
        public const uint GROUP = 1763030262;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint STB_ROOM5_MIX_OFF = 20661116;
            public const uint STB_ROOM5_MIX_ON = 3263989942;
        }
    }

    public static class STC_BEGINNING_GATEDUCK
    {
        public const uint GROUP = 336562612;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint STC_BEGINNING_GATE_DUCK_OFF = 2399389451;
            public const uint STC_BEGINNING_GATE_DUCK_ON = 2947461879;
        }
    }

    public static class STC_FULLLEVEL_MIX
    {
        public const uint GROUP = 2716062710;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint STC_FULLLEVEL_MIX_OFF = 3565965948;
            public const uint STC_FULLLEVEL_MIX_ON = 1620876726;
        }
    }

    public static class STC_GEARSWITCH
    {
        public const uint GROUP = 2810896659;

        public static class STATE
        {
            public const uint GEARSOFF = 3852318250;
            public const uint GEARSON = 3174666252;
            public const uint NONE = 748895195;
        }
    }

    public static class STORY_LAKESIDE_MIX
    {
        public const uint GROUP = 780349084;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint STORY_LAKESIDE_MIX_OFF = 3063738514;
            public const uint STORY_LAKESIDE_MIX_ON = 2578887604;
        }
    }

    public static class TAA_FULLLEVEL_MIX
    {
        public const uint GROUP = 1620475644;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint TAA_FULLLEVEL_MIX_OFF = 1498512690;
            public const uint TAA_FULLLEVEL_MIX_ON = 2094084564;
        }
    }

    public static class TAA_VISTAMIX
    {
        public const uint GROUP = 721681487;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint OFF = 930712164;
            public const uint ON = 1651971902;
        }
    }

    public static class TAA_WATERFALL1_MIX
    {
        public const uint GROUP = 245227340;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint WATERFALL_OFF = 1019940075;
            public const uint WATERFALL_ON = 2503085399;
        }
    }

    public static class TAB_APPEND_FULLLEVEL_MIX
    {
        public const uint GROUP = 1103690596;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint TAB_APPEND_FULLLEVEL_MIX_OFF = 4155602490;
            public const uint TAB_APPEND_FULLLEVEL_MIX_ON = 1207114172;
        }
    }

    public static class TAB_UNDERWATER_FULLLEVEL_MIX
    {
        public const uint GROUP = 1862982919;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint TAB_FULLLEVEL_MIX_OFF = 1168751697;
            public const uint TAB_FULLLEVEL_MIX_ON = 1481085253;
        }
    }

    public static class TAC_FULLLEVEL_MIX
    {
        public const uint GROUP = 3528847894;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint TAC_FULLLEVEL_MIX_OFF = 29677788;
            public const uint TAC_FULLLEVEL_MIX_ON = 4011368598;
        }
    }

    public static class TITLE_SCREEN_MIX
    {
        public const uint GROUP = 1015752039;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint TITLE_SCREEN_MIX = 1015752039;
            public const uint TITLE_SCREEN_MIX_OFF = 948781609;
        }
    }

    public static class TREETUNNEL
    {
        public const uint GROUP = 2686232487;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint TREETUNNEL_INSIDE = 2952403454;
            public const uint TREETUNNEL_OUTSIDE = 1292035131;
        }
    }

    public static class VOLCANO_ENTRANCEA_WIND_FILTER
    {
        public const uint GROUP = 2599126801;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint VOL_ENTRANCE_A_WIND_CLOSE = 697210603;
            public const uint VOL_ENTRANCEA_WIND_DISTANT = 4058941057;
        }
    }

    public static class VOLCANO_ERRUPTION_FILTER
    {
        public const uint GROUP = 1537088105;

        public static class STATE
        {
            public const uint FILTEROFF = 3973837162;
            public const uint FILTERON = 880943692;
            public const uint NONE = 748895195;
        }
    }

    public static class VOLCANO_FULLLEVEL_MIX
    {
        public const uint GROUP = 3434751960;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint VOLCANO_FULLLEVEL_MIX_OFF = 1100611070;
            public const uint VOLCANO_FULLLEVEL_MIX_ON = 2688084736;
        }
    }

    public static class VOLCANO_METEOR_BYPASS
    {
        public const uint GROUP = 600106047;

        public static class STATE
        {
            public const uint METEORSOFF = 3805437711;
            public const uint METEORSON = 397650075;
            public const uint NONE = 748895195;
        }
    }

    public static class VOXSTATE_JUMP
    {
        public const uint GROUP = 110063910;

        public static class STATE
        {
            public const uint JUMP_ANXIOUS = 436046731;
            public const uint JUMP_CALM = 682911477;
            public const uint NONE = 748895195;
        }
    }

    public static class VOXSTATE_JUMP_DOUBLE
    {
        public const uint GROUP = 231832206;

        public static class STATE
        {
            public const uint JUMP_DOUBLE_ANXIOUS = 2638784037;
            public const uint JUMP_DOUBLE_CALM = 569647323;
            public const uint JUMP_DOUBLE_ENTHUSIASTIC = 1953395652;
            public const uint NONE = 748895195;
        }
    }

    public static class VOXSTATE_LAND
    {
        public const uint GROUP = 2467682417;

        public static class STATE
        {
            public const uint LAND_ANXIOUS = 1193664612;
            public const uint LAND_CALM = 2595735196;
            public const uint NONE = 748895195;
        }
    }

    public static class WB_WINDMILL2_INSIDE
    {
        public const uint GROUP = 3225988608;

        public static class STATE
        {
            public const uint INSIDE = 3553349781;
            public const uint NONE = 748895195;
            public const uint OUTSIDE = 438105790;
        }
    }

    public static class WINDMILLB_WINDMILL3_BLADES
    {
        public const uint GROUP = 2623710335;

        public static class STATE
        {
            public const uint BLADES_INSIDE = 199398367;
            public const uint BLADES_OUTSIDE_BOTTOM = 1578534170;
            public const uint BLADES_OUTSIDE_TOP = 2878623312;
            public const uint NONE = 748895195;
        }
    }

    public static class WINDMILLS
    {
        public const uint GROUP = 3929092940;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint WINDMILL_INSIDE = 440862124;
            public const uint WINDMILL_OUTSIDE = 1997303669;
        }
    }

    public static class WINDMILLS_A_INSIDE
    {
        public const uint GROUP = 4072782375;

        public static class STATE
        {
            public const uint INSIDE = 3553349781;
            public const uint NONE = 748895195;
            public const uint OUTSIDE = 438105790;
        }
    }

    public static class WINDMILLS_A_ROLLINGLOGMIX
    {
        public const uint GROUP = 1054235826;

        public static class STATE
        {
            public const uint LOGCLOSE = 502455671;
            public const uint LOGFAR = 2632263884;
            public const uint NONE = 748895195;
        }
    }

    public static class WINDMILLS_A_WATERFALLWALL
    {
        public const uint GROUP = 2719097811;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint WATERFALLWALL_OFF = 3652607047;
            public const uint WATERFALLWALL_ON = 989760499;
        }
    }

    public static class WINDMILLS_A1
    {
        public const uint GROUP = 2338846193;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint WINDMILLS_A_BEHINDYOU = 556672976;
            public const uint WINDMILLS_A_NORMAL = 576439102;
        }
    }

    public static class WINDMILLS_A2
    {
        public const uint GROUP = 2338846194;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint WINDMILLS_A2_BEHINDYOU = 1224157482;
            public const uint WINDMILLS_A2_NORMAL = 3536211196;
        }
    }

    public static class WINDMILLS_B_OUTSIDETOP
    {
        public const uint GROUP = 4059917940;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint WINDMILL_OUTSIDE_TOP = 914608521;
            public const uint WINDMILL_OUTSIDE_TOP_DEFAULT = 387934731;
        }
    }

    public static class WINDMILLS_B_WATERFALL_FLTER
    {
        public const uint GROUP = 2696054398;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint WATERFALL_CAVE = 3087171715;
            public const uint WATERFALL_ENTER = 2488413966;
            public const uint WATERFALL_EXIT = 487722676;
        }
    }

    public static class WINDMILLS_B2_INSIDE_SWITCH
    {
        public const uint GROUP = 2871520641;

        public static class STATE
        {
            public const uint NONE = 748895195;
            public const uint WINDMILLS_B2_INSIDE_DEFAULT = 1571253500;
            public const uint WINDMILLS_B2_INSIDE_WINDOWS = 1412957512;
        }
    }
}
