// Generated from content/Audio/SoundProject.json by the sound project generator; do not edit.

namespace Quilby.Game.Audio;

/// <summary>The sound project's event identifiers: FNV-1 of each lower-cased event name.</summary>
public static class EVENTS
{
    public const uint AB_SWAMP_WATER_PLAY = 3754551430;
    public const uint AB_SWAMP_WATER_STOP = 1269009016;
    public const uint AIRPLANE_LP_PLAY = 1180256363;
    public const uint AIRPLANE_LP_STOP = 44496129;
    public const uint AMBIENCEFOREST_PLAY = 492269387;
    public const uint AMBIENCEFOREST_STOP = 3651476705;
    public const uint AMB_ARENA_SWAMP_MAIN_PLAY = 3508037923;
    public const uint AMB_ARENA_SWAMP_MAIN_STOP = 1527935465;
    public const uint AMB_FIREFLIES_OVERHEAD_CIRCLE_PLAY = 1187479316;
    public const uint AMB_FIREFLIES_OVERHEAD_CIRCLE_STOP = 2891381998;
    public const uint AMB_FIREFLIES_OVERHEAD_PLAY = 2524869025;
    public const uint AMB_FIREFLIES_OVERHEAD_STOP = 549861751;
    public const uint AMB_FORESTTONE_PLAY = 3781723194;
    public const uint AMB_FORESTTONE_STOP = 885838148;
    public const uint AMB_FOXHOLE_01_PLAY = 1438438136;
    public const uint AMB_FOXHOLE_01_STOP = 3810885450;
    public const uint AMB_GENERICAIR_PLAY = 4081745804;
    public const uint AMB_GENERICAIR_STOP = 1756563094;
    public const uint AMB_HUT_DAY_PLAY = 3530641299;
    public const uint AMB_HUT_DAY_STOP = 2660763513;
    public const uint AMB_HUT_NIGHT_PLAY = 391591279;
    public const uint AMB_HUT_NIGHT_STOP = 3109118829;
    public const uint AMB_JUNGLE_CLOSE_PLAY = 799902281;
    public const uint AMB_JUNGLE_CLOSE_STOP = 2322422383;
    public const uint AMB_JUNGLE_FAR_PLAY = 1345421288;
    public const uint AMB_JUNGLE_FAR_STOP = 3681514842;
    public const uint AMB_QUILBYSHOUSE_PLAY = 1883350730;
    public const uint AMB_QUILBYSHOUSE_STOP = 3329129460;
    public const uint AMB_SEASHELL_PLAY = 3809089308;
    public const uint AMB_SEASHELL_STOP = 2521320326;
    public const uint AMB_SUNKENTEMPLE_CAVE_PLAY = 297767048;
    public const uint AMB_SUNKENTEMPLE_CAVE_STOP = 2675334394;
    public const uint AMB_SUNKENTEMPLE_PLAY = 2281614342;
    public const uint AMB_SUNKENTEMPLE_STOP = 4091039224;
    public const uint AMB_SWAMPCAVE_PLAY = 3510608002;
    public const uint AMB_SWAMPCAVE_STOP = 4153620956;
    public const uint AMB_SWAMPZONE_MAGICAREA_PLAY = 677625728;
    public const uint AMB_SWAMPZONE_MAGICAREA_STOP = 3315852034;
    public const uint AMB_SWAMP_MARSHAREA_PLAY = 2472434718;
    public const uint AMB_SWAMP_MARSHAREA_STOP = 3468751072;
    public const uint AMB_SWAMP_PLAY = 53069971;
    public const uint AMB_SWAMP_STOP = 3478159481;
    public const uint AMB_SWAMP_TREE_PLAY = 3174481446;
    public const uint AMB_SWAMP_TREE_STOP = 730618648;
    public const uint AMB_SWAMP_UPPER_AIR_PLAY = 209425759;
    public const uint AMB_SWAMP_UPPER_AIR_STOP = 3995601277;
    public const uint AMB_TEMPLEAPPROACH_CAVE_PLAY = 1195257272;
    public const uint AMB_TEMPLEAPPROACH_CAVE_STOP = 3567704586;
    public const uint AMB_TEMPLEAPPROACH_C_PLAY = 1280674068;
    public const uint AMB_TEMPLEAPPROACH_C_STOP = 2984576750;
    public const uint AMB_TEMPLEAPPROACH_PLAY = 1303085334;
    public const uint AMB_TEMPLEAPPROACH_STOP = 2033622696;
    public const uint AMB_TEMPLE_CORREDOR_PLAY = 267744931;
    public const uint AMB_TEMPLE_CORREDOR_STOP = 2582609769;
    public const uint AMB_TEMPLE_SECRETROOM_PLAY = 999064462;
    public const uint AMB_TEMPLE_SECRETROOM_STOP = 2000603760;
    public const uint AMB_UNDERWATER_PLAY = 1408512974;
    public const uint AMB_UNDERWATER_STOP = 2451628720;
    public const uint AMB_VOLCANO_CHAMBER_01_PLAY = 1598703008;
    public const uint AMB_VOLCANO_CHAMBER_01_STOP = 4236929314;
    public const uint AMB_VOLCANO_CHAMBER_02_PLAY = 1577924101;
    public const uint AMB_VOLCANO_CHAMBER_02_STOP = 2961000323;
    public const uint AMB_VOLCANO_CHAMBER_03_PLAY = 2795396374;
    public const uint AMB_VOLCANO_CHAMBER_03_STOP = 3525933736;
    public const uint AMB_VOLCANO_DOORWAY_PLAY = 1062824521;
    public const uint AMB_VOLCANO_DOORWAY_STOP = 2585344623;
    public const uint AMB_VOLCANO_JUNGLE_01_PLAY = 3898598995;
    public const uint AMB_VOLCANO_JUNGLE_01_STOP = 3028617785;
    public const uint AMB_VOLCANO_JUNGLE_02_PLAY = 3051753058;
    public const uint AMB_VOLCANO_JUNGLE_02_STOP = 3653189052;
    public const uint AMB_VOLCAO_END_ERRUPTION_PLAY = 4144582832;
    public const uint AMB_VOLCAO_END_ERRUPTION_STOP = 2493064786;
    public const uint AMB_WATERFALL_HVY_PLAY = 112437191;
    public const uint AMB_WATERFALL_HVY_STOP = 3101069589;
    public const uint AMB_WINDMILLCAVE_PLAY = 3847853402;
    public const uint AMB_WINDMILLCAVE_STOP = 951865188;
    public const uint AMB_WINDMILLS_B_FOREST_PLAY = 4228733243;
    public const uint AMB_WINDMILLS_B_FOREST_STOP = 3056516337;
    public const uint AMB_WINDMILLS_WATERLAP_PLAY = 3054788433;
    public const uint AMB_WINDMILLS_WATERLAP_STOP = 11236103;
    public const uint AMB_WINDMILL_B_WATERFALL_HEAVY_PLAY = 826794543;
    public const uint AMB_WINDMILL_B_WATERFALL_HEAVY_STOP = 3586001965;
    public const uint AMB_WIND_PLAY = 2190034653;
    public const uint AMB_WIND_STOP = 80806219;
    public const uint AMB_WOODENTUNNEL_PLAY = 3719994583;
    public const uint AMB_WOODENTUNNEL_STOP = 2450013445;
    public const uint ARENAMINIBOSS_MUSIC_PLAY = 1660780253;
    public const uint ARENAMINIBOSS_MUSIC_STOP = 3846519115;
    public const uint BABYDRAGONEGGCRACK = 3703040087;
    public const uint BABYDRAGONEGGCRACKNOWAHWAH = 3035303078;
    public const uint BABYDRAGON_FLY_LP_3D_PLAY = 2501319902;
    public const uint BABYDRAGON_FLY_LP_3D_STOP = 3539315872;
    public const uint BABYDRAGON_FLY_LP_PLAY = 741219382;
    public const uint BABYDRAGON_FLY_LP_STOP = 1471756744;
    public const uint BALLIMPACT = 1579585736;
    public const uint BALLMATCH_SCORE = 1554809194;
    public const uint BATBABY_FLY_PLAY = 1054975241;
    public const uint BATBABY_FLY_STOP = 2577392175;
    public const uint BATBOMBER_BOMB_EXPLODE = 2567139148;
    public const uint BATBOMBER_BOMB_LAND = 4231351418;
    public const uint BATBOMBER_BOMB_TIMER = 3398088088;
    public const uint BATBOMBER_BOMB_TOSS = 3839912868;
    public const uint BATBOMBER_FLY_LP_PLAY = 741970993;
    public const uint BATBOMBER_FLY_LP_STOP = 1993489383;
    public const uint BATBOMBER_VOX_ALERT = 4243258158;
    public const uint BATBOMBER_VOX_ATTACK = 505855064;
    public const uint BATBOMBER_VOX_COMBAT_IDLE = 4078119773;
    public const uint BATBOMBER_VOX_DEATH = 2046764186;
    public const uint BATBOMBER_VOX_STUNNED = 13326269;
    public const uint BAT_ENCOUNTER_COMPLETE = 1822078882;
    public const uint BEEFLY_LP_PLAY = 1584054030;
    public const uint BEEFLY_LP_STOP = 2585593328;
    public const uint BEE_ATTACK_STINGER_DISAPPEAR = 1351637539;
    public const uint BEE_ATTACK_STINGER_FIRE = 2538804624;
    public const uint BEE_ATTACK_STINGER_IMPACT = 2084651930;
    public const uint BEE_FLY_LP_3D_PLAY = 3451719647;
    public const uint BEE_FLY_LP_3D_STOP = 2942927869;
    public const uint BEE_FLY_LP_PLAY = 1898620457;
    public const uint BEE_FLY_LP_STOP = 3421037391;
    public const uint BEE_FLY_PAUSE = 844561298;
    public const uint BEE_FLY_RESUME = 613373637;
    public const uint BEE_STINGER_EXIST_LP_PLAY = 3833803928;
    public const uint BEE_STINGER_EXIST_LP_STOP = 1869707498;
    public const uint BEE_VOX_ALERT_SPIN = 959526009;
    public const uint BEE_VOX_ALERT_WAKEUP = 2413361926;
    public const uint BEE_VOX_ATTACK = 1980333360;
    public const uint BEE_VOX_DEATH = 2530934658;
    public const uint BEE_VOX_IDLE_SLEEP_EXHALE = 4047350466;
    public const uint BEE_VOX_IDLE_SLEEP_INHALE = 1048980776;
    public const uint BELLRING = 1711513380;
    public const uint BIGCOINAPPEAR = 1254938077;
    public const uint BIGCOINAPPEAR_UW = 145098896;
    public const uint BIGCOINPICKUP = 1936038842;
    public const uint BIGCOINPICKUP_UW = 3022810741;
    public const uint BIGFAIRYSPLODE = 3406002655;
    public const uint BIGGEARLOOP_CLOSE_3D_PLAY = 2329323896;
    public const uint BIGGEARLOOP_CLOSE_3D_STOP = 406803914;
    public const uint BIGGEARLOOP_CLOSE_PLAY = 2286667324;
    public const uint BIGGEARLOOP_CLOSE_STOP = 1040371878;
    public const uint BIGHITRUMBLE = 546367135;
    public const uint BIGSTAR_EXIST_PLAY = 2714787726;
    public const uint BIGSTAR_EXIST_STOP = 3716327024;
    public const uint BIRDCHIRPS_A = 4223263467;
    public const uint BIRDCHIRPS_B = 4223263464;
    public const uint BIRDCHIRPS_C = 4223263465;
    public const uint BIRDGULL = 1668918484;
    public const uint BIRDJUNGLE = 4153102311;
    public const uint BIRDLOON = 2772219968;
    public const uint BIRDMOODY = 1593886238;
    public const uint BIRDOWL = 3602900190;
    public const uint BIRDSWAMP = 1246914920;
    public const uint BIRDS_INTREES_1_PLAY = 3289730475;
    public const uint BIRDS_INTREES_1_STOP = 2112393793;
    public const uint BIRD_DOVE = 3195016023;
    public const uint BIRD_PIGEON = 329062529;
    public const uint BOATLAND = 930956636;
    public const uint BOATMVMTLOOP_PLAY = 3527466868;
    public const uint BOATMVMTLOOP_STOP = 936401998;
    public const uint BOMB_FUSE_PLAY = 1537689256;
    public const uint BOMB_FUSE_STOP = 3915359514;
    public const uint BOMB_SPAWN = 371013053;
    public const uint BOMB_SPLASH = 4293178909;
    public const uint BONEHIT = 480640366;
    public const uint BONE_ROLL_LG_PLAY = 2343111414;
    public const uint BONE_ROLL_LG_STOP = 3115225224;
    public const uint BONE_ROLL_SM_PLAY = 665708039;
    public const uint BONE_ROLL_SM_STOP = 3695917397;
    public const uint BOOKOPEN = 3247745526;
    public const uint BOOKOPENAMBIENCE_PLAY = 3476285003;
    public const uint BOOKOPENAMBIENCE_STOP = 2340525025;
    public const uint BOOK_UNLOCK_SEQUNCE = 3008079972;
    public const uint BOSSPLAT_BREAK = 2548071845;
    public const uint BOSSPLAT_MOVE = 2246503103;
    public const uint BOSS_GLORP_VOX_SPAWN_STG1 = 3364514395;
    public const uint BOSS_GLORP_VOX_SPAWN_STG2 = 3364514392;
    public const uint BOSS_GLORP_VOX_SPAWN_STG3 = 3364514393;
    public const uint BOUNCEBLOCK = 3639400600;
    public const uint BOUNCECLAM = 1238541870;
    public const uint BREAK_GLORP_PLAT_MOVE = 1927401265;
    public const uint BRIDGE_PLAY = 416190147;
    public const uint BRIDGE_STOP = 2731157897;
    public const uint BRIDGE_UNDERWATER_RISE_LP_PLAY = 296791582;
    public const uint BRIDGE_UNDERWATER_RISE_LP_STOP = 1293107936;
    public const uint BUBBLESSMALL_LP_PLAY = 3842694859;
    public const uint BUBBLESSMALL_LP_STOP = 2706934881;
    public const uint BUSHRUSTLELG = 1220045671;
    public const uint BUSHRUSTLEMED = 55805734;
    public const uint BUSHRUSTLESM = 1740151712;
    public const uint BUTTERFLYIDLE_PLAY = 1337346569;
    public const uint BUTTERFLYIDLE_STOP = 2859763503;
    public const uint CATAILSRUSTLE = 394830673;
    public const uint CAVEDRIP = 1541384659;
    public const uint CAVEDRIP_LP_A_PLAY = 3390058795;
    public const uint CAVEDRIP_LP_A_STOP = 2212722113;
    public const uint CAVEDRIP_LP_B_PLAY = 4166018426;
    public const uint CAVEDRIP_LP_B_STOP = 1311606660;
    public const uint CAVEDRIP_LP_C_PLAY = 2984899913;
    public const uint CAVEDRIP_LP_C_STOP = 212452719;
    public const uint CHARCLIMBFAST = 1127144714;
    public const uint CHARCLIMBSLOW = 436441047;
    public const uint CHARCRAWL = 3842984014;
    public const uint CHARDEATH = 815136553;
    public const uint CHARDEATHFALL = 3926456454;
    public const uint CHARFLIP = 1377951100;
    public const uint CHARJUMPWALL = 251691021;
    public const uint CHARJUMP_UNDERWATER = 3265627199;
    public const uint CHARKICK = 446875095;
    public const uint CHARKICK_LAMP = 1995274488;
    public const uint CHARKICK_UW = 2574640902;
    public const uint CHARKICK_VINE = 437537010;
    public const uint CHARKICK_VINE_UW = 4238374957;
    public const uint CHARLAND = 2973866750;
    public const uint CHARLAND_DIRT = 1789480106;
    public const uint CHARLAND_GOO = 1613615018;
    public const uint CHARLAND_SAND = 397681383;
    public const uint CHARLAND_UNDERWATER = 3014137950;
    public const uint CHARLAND_WATER = 1067073722;
    public const uint CHARLAND_WOOD_HOLLOW = 4009135608;
    public const uint CHARLEAP = 3159111991;
    public const uint CHARRUN_SAND = 2659059289;
    public const uint CHARSKIDD_DIRT = 2699910172;
    public const uint CHARSKID_SAND = 3614068361;
    public const uint CHARSLIDE_ICE_PLAY = 1594603721;
    public const uint CHARSLIDE_ICE_STOP = 3117123823;
    public const uint CHARSTEPBASIC = 3832763103;
    public const uint CHARSTEPRUN = 2154111326;
    public const uint CHARSTEPRUN_DIRT = 1877444298;
    public const uint CHARSTEPRUN_ICE = 2897492086;
    public const uint CHARSTEPRUN_UW = 2123820169;
    public const uint CHARSTEP_DIRT = 2495306337;
    public const uint CHARSTEP_GOO = 690424179;
    public const uint CHARSTEP_GRASS = 1784092004;
    public const uint CHARSTEP_ICE = 622916295;
    public const uint CHARSTEP_SAND = 4279413760;
    public const uint CHARSTEP_UNDERWATER = 2208913181;
    public const uint CHARSTEP_WATER = 1682767987;
    public const uint CHARSTEP_WOOD_HOLLOW = 732988801;
    public const uint CHARSTOMPEND = 3103004895;
    public const uint CHARSTOMPEND_UW = 3270290862;
    public const uint CHARSTOMPSTART = 2168468476;
    public const uint CHARSTOMPSTART_UW = 1008209851;
    public const uint CHARTHROW = 2623326563;
    public const uint CHAR_SKID = 2503840625;
    public const uint CHECKPOINT02 = 2969901813;
    public const uint CHECKPOINT_UW = 1543482734;
    public const uint CHICKEN_DISAPPEAR = 234410344;
    public const uint CHICKEN_EGG_CRACK = 604666743;
    public const uint CHICKEN_FLAP_LP_PLAY = 874968464;
    public const uint CHICKEN_FLAP_LP_STOP = 3518520882;
    public const uint CHICKEN_VOX_CAPTURED = 1825542993;
    public const uint CHICKEN_VOX_CLUCK = 3019274661;
    public const uint CHICKEN_VOX_HATCH = 3860914679;
    public const uint CHIMNEY_LP_PLAY = 1086694330;
    public const uint CHIMNEY_LP_STOP = 2485776580;
    public const uint CLAM_OPEN = 1224394201;
    public const uint CLAM_SHUT_SEQUENCE = 4061799165;
    public const uint CLOCK_COUKOO = 339944308;
    public const uint CLOCK_TICK = 2719257531;
    public const uint COCONUT_HIT = 2130711308;
    public const uint COCONUT_ROLL_PLAY = 2253119941;
    public const uint COCONUT_ROLL_STOP = 3677772867;
    public const uint COINAPPEAR_BIG = 1062672090;
    public const uint COINAPPEAR_SECRET = 3343327236;
    public const uint COINAPPEAR_SMALL = 810754605;
    public const uint COINBOUNCE = 3849535126;
    public const uint COLLECTCOIN = 2065578586;
    public const uint COLLECTOBJECTIVE = 4139204738;
    public const uint CONFETTIPOP = 1330316830;
    public const uint CRABSTUNNED = 4174620360;
    public const uint CRABVOXALERT = 2804565632;
    public const uint CRABVOXDEATH = 388973280;
    public const uint CRABVOXSTUNNED = 3550938623;
    public const uint CRABWALKLOOP_PLAY = 4212173943;
    public const uint CRABWALKLOOP_STOP = 2900616101;
    public const uint CRAYON_HIT = 2926374577;
    public const uint CRAYON_ROLL_PLAY = 2558791080;
    public const uint CRAYON_ROLL_STOP = 641494042;
    public const uint CREDITS_MUSIC_PLAY = 327052802;
    public const uint CREDITS_MUSIC_STOP = 970065756;
    public const uint CREDITS_SPAWN_BUTTON = 2403539476;
    public const uint CRUMBLE_DEATH_XPLODE = 1347630709;
    public const uint CRUMBLE_DEATH_XPLODE_UW = 1983091784;
    public const uint CRUMBLE_DMG_ARM = 2638296273;
    public const uint CRUMBLE_DMG_ARM_UW = 3215645188;
    public const uint CRUMBLE_FOOTSTEP_DMG1_RUN = 57462872;
    public const uint CRUMBLE_FOOTSTEP_DMG1_RUN_UW = 3680608375;
    public const uint CRUMBLE_FOOTSTEP_DMG2_RUN = 3158798143;
    public const uint CRUMBLE_FOOTSTEP_WALK = 2747279320;
    public const uint CRUMBLE_FOOTSTEP_WALK_UW = 3069887223;
    public const uint CRUMBLE_ROLL = 1814450703;
    public const uint CRUMBLE_SLAM = 3288653353;
    public const uint CRUMBLE_VOX_ALERT = 1340922038;
    public const uint CRUMBLE_VOX_ALERT_UW = 4216306849;
    public const uint CRUMBLE_VOX_DEATH = 2187198178;
    public const uint CRUMBLE_VOX_DEATH_UW = 3395151517;
    public const uint CRUMBLE_VOX_STUN = 947627388;
    public const uint CRUMBLE_VOX_STUN_UW = 1943982139;
    public const uint CRUMBLE_VOX_TAUNT = 493786864;
    public const uint CRUMBLE_VOX_TAUNT_GROWL = 2818420590;
    public const uint CRUMBLE_VOX_TAUNT_ROAR = 2005374631;
    public const uint CRUMBLE_VOX_TAUNT_ROAR_UW = 699349526;
    public const uint DANDELION = 898275277;
    public const uint DAYTIME = 4206605382;
    public const uint DEATHTICK = 2179090750;
    public const uint DEATH_WATER = 3251893681;
    public const uint DEATH_WATER_UW = 3703988388;
    public const uint DIORAMA_TRANSITION = 3472108588;
    public const uint DIO_AMB_MINIBOSS_PLAY = 2515117168;
    public const uint DIO_AMB_MINIBOSS_STOP = 822022162;
    public const uint DIO_AMB_WINDMILLS_FOREST_PLAY = 650285913;
    public const uint DIO_AMB_WINDMILLS_FOREST_STOP = 3282824095;
    public const uint DIO_BUBBLES_CLOSE_PLAY = 3028219515;
    public const uint DIO_BUBBLES_CLOSE_STOP = 1897682225;
    public const uint DIO_BUBBLES_DISTANT_PLAY = 1606760350;
    public const uint DIO_BUBBLES_DISTANT_STOP = 2603076704;
    public const uint DIO_BUTTERFLY_IDLE_PLAY = 60178925;
    public const uint DIO_BUTTERFLY_IDLE_STOP = 1177476155;
    public const uint DIO_CRIT_FROGGIE_VOX = 4248722326;
    public const uint DIO_ENV_BIRD_CHIRP_A = 520698962;
    public const uint DIO_ENV_BIRD_CHIRP_B = 520698961;
    public const uint DIO_ENV_SWAMP_BUBBLE = 749278431;
    public const uint DIO_ENV_SWAMP_B_CICADAS_PLAY = 3509518125;
    public const uint DIO_ENV_SWAMP_B_CICADAS_STOP = 331745147;
    public const uint DIO_ENV_SWAMP_CICADAS_PLAY = 784653316;
    public const uint DIO_ENV_SWAMP_CICADAS_STOP = 3557203966;
    public const uint DIO_ENV_WATER_WHEEL_PLAY = 723089976;
    public const uint DIO_ENV_WATER_WHEEL_STOP = 3095537290;
    public const uint DIO_FORST_AMB_PLAY = 4107513176;
    public const uint DIO_FORST_AMB_STOP = 2184993194;
    public const uint DIO_GLORP_BIRD_CHIRP_C = 492931217;
    public const uint DIO_GLORP_BIRD_JUNGLE = 2783857858;
    public const uint DIO_GLORP_JUNGLE_PLAY = 2701509881;
    public const uint DIO_GLORP_JUNGLE_STOP = 997607231;
    public const uint DIO_GLORP_TORCH_LP_PLAY = 3098893039;
    public const uint DIO_GLORP_TORCH_LP_STOP = 1521453293;
    public const uint DIO_GLORP_TORCH_MAGICAL_LP_PLAY = 1826176740;
    public const uint DIO_GLORP_TORCH_MAGICAL_LP_STOP = 303759838;
    public const uint DIO_GLORP_WATER_LAP = 1854116818;
    public const uint DIO_MINIBOSS_FLAME_LP_PLAY = 1680613364;
    public const uint DIO_MINIBOSS_FLAME_LP_STOP = 3384515790;
    public const uint DIO_QUILBYSHOUSE_AMB_PLAY = 3245468453;
    public const uint DIO_QUILBYSHOUSE_AMB_STOP = 333577379;
    public const uint DIO_STB_AMB_PLAY = 1192323431;
    public const uint DIO_STB_AMB_STOP = 4180955829;
    public const uint DIO_STB_BEEMOB_IDLE_PLAY = 2140707066;
    public const uint DIO_STB_BEEMOB_IDLE_STOP = 3581262596;
    public const uint DIO_STB_ENV_WATER_WHEEL_PLAY = 759016764;
    public const uint DIO_STB_ENV_WATER_WHEEL_STOP = 3807688614;
    public const uint DIO_STB_WATER_LAP = 1360559589;
    public const uint DIO_STC_AMB_PLAY = 3710818052;
    public const uint DIO_STC_AMB_STOP = 2188401406;
    public const uint DIO_STC_BEE_IDLE_PLAY = 3705995761;
    public const uint DIO_STC_BEE_IDLE_STOP = 704020135;
    public const uint DIO_STC_BIRDMOB_IDLE_PLAY = 2435002740;
    public const uint DIO_STC_BIRDMOB_IDLE_STOP = 4138905166;
    public const uint DIO_STC_BIRD_JUNGLE = 1176891492;
    public const uint DIO_STC_BOMBAT_IDLE_PLAY = 3768103508;
    public const uint DIO_STC_BOMBAT_IDLE_STOP = 1135565102;
    public const uint DIO_STC_WATER_LAP = 54061120;
    public const uint DIO_ST_BIRDMOB_IDLE_PLAY = 2247525913;
    public const uint DIO_ST_BIRDMOB_IDLE_STOP = 543623519;
    public const uint DIO_ST_BIRD_CHIRP_C = 2738113880;
    public const uint DIO_ST_BIRD_JUNGLE = 2719256913;
    public const uint DIO_ST_CRICKET_SOLO = 346477043;
    public const uint DIO_ST_TORCH_LP_PLAY = 41854208;
    public const uint DIO_ST_TORCH_LP_STOP = 2680080514;
    public const uint DIO_ST_WATER_LAP = 4022975997;
    public const uint DIO_SUNKENTEMPLE_AMB_WIND_PLAY = 2376762094;
    public const uint DIO_SUNKENTEMPLE_AMB_WIND_STOP = 3378301136;
    public const uint DIO_SUNKENTTEMPLE_AMB_JUNGLE_PLAY = 658945965;
    public const uint DIO_SUNKENTTEMPLE_AMB_JUNGLE_STOP = 1776140283;
    public const uint DIO_SWAMPB_BEEMOB_IDLE_PLAY = 516333743;
    public const uint DIO_SWAMPB_BEEMOB_IDLE_STOP = 3275541165;
    public const uint DIO_SWAMP_AMB_PLAY = 2675502932;
    public const uint DIO_SWAMP_AMB_STOP = 42964526;
    public const uint DIO_SWAMP_BIRD_MOODY = 2274441423;
    public const uint DIO_SWAMP_B_AMB_PLAY = 2377670693;
    public const uint DIO_SWAMP_B_AMB_STOP = 3760746915;
    public const uint DIO_SWAMP_B_BIRD_MOODY = 521969554;
    public const uint DIO_SWAMP_B_CAVE_MOUTH_PLAY = 3872560544;
    public const uint DIO_SWAMP_B_CAVE_MOUTH_STOP = 2215819554;
    public const uint DIO_SWAMP_B_CRIT_FROGGIE_VOX = 2747387564;
    public const uint DIO_SWAMP_B_ENV_FROGS_PLAY = 909457874;
    public const uint DIO_SWAMP_B_ENV_FROGS_STOP = 2579541836;
    public const uint DIO_SWAMP_B_ENV_WATER_A_PLAY = 3905349494;
    public const uint DIO_SWAMP_B_ENV_WATER_A_STOP = 382496008;
    public const uint DIO_SWAMP_B_ENV_WATER_B_PLAY = 3507150855;
    public const uint DIO_SWAMP_B_ENV_WATER_B_STOP = 2242392917;
    public const uint DIO_SWAMP_CRITTER_DRAGONFLY_FLY_PLAY = 2101675326;
    public const uint DIO_SWAMP_CRITTER_DRAGONFLY_FLY_STOP = 3097991424;
    public const uint DIO_SWAMP_ENV_FROGS_PLAY = 3873798055;
    public const uint DIO_SWAMP_ENV_FROGS_STOP = 2608936949;
    public const uint DIO_SWAMP_ENV_WATER_A_PLAY = 2953871839;
    public const uint DIO_SWAMP_ENV_WATER_A_STOP = 2445080061;
    public const uint DIO_SWAMP_ENV_WATER_B_PLAY = 3718802254;
    public const uint DIO_SWAMP_ENV_WATER_B_STOP = 466950704;
    public const uint DIO_TAA_BEEMOB_IDLE_PLAY = 1807573247;
    public const uint DIO_TAA_BEEMOB_IDLE_STOP = 1340357917;
    public const uint DIO_TAC_AMB_PLAY = 2792185856;
    public const uint DIO_TAC_AMB_STOP = 1135444866;
    public const uint DIO_TAC_BATMOB_IDLE_PLAY = 2115108454;
    public const uint DIO_TAC_BATMOB_IDLE_STOP = 3924533080;
    public const uint DIO_TAC_BIRDMOB_IDLE_PLAY = 3337548472;
    public const uint DIO_TAC_BIRDMOB_IDLE_STOP = 1415028490;
    public const uint DIO_TAC_BIRD_DOVE_SINGLE = 1292800738;
    public const uint DIO_TAC_WATER_LAP = 3867799636;
    public const uint DIO_TA_AMB_FOREST_AIR_PLAY = 573119048;
    public const uint DIO_TA_AMB_FOREST_AIR_STOP = 2950789306;
    public const uint DIO_TA_BIRD_CHIRP_C = 4198632284;
    public const uint DIO_TA_BIRD_JUNGLE = 1660081789;
    public const uint DIO_TA_WATER_LAP = 35930905;
    public const uint DIO_UW_AMB_PLAY = 660321336;
    public const uint DIO_UW_AMB_STOP = 3032768650;
    public const uint DIO_UW_FISH_SWIM_PLAY = 993077871;
    public const uint DIO_UW_FISH_SWIM_STOP = 3710605421;
    public const uint DIO_VOLCANO_ERUPTION_START = 876234146;
    public const uint DIO_VOLCANO_FIREHEADS_DUCK = 547348700;
    public const uint DIO_VOLCANO_GRUMBLE_LP_PLAY = 3232744617;
    public const uint DIO_VOLCANO_GRUMBLE_LP_STOP = 460194255;
    public const uint DIO_VOLCANO_TORCH_LP_PLAY = 1741526947;
    public const uint DIO_VOLCANO_TORCH_LP_STOP = 4056391785;
    public const uint DIO_VOLCANO_WATER_LAP = 81017070;
    public const uint DIO_WATER_LAP = 1374495553;
    public const uint DIO_WIDMILLS_PLAY = 1138073828;
    public const uint DIO_WIDMILLS_STOP = 3910624222;
    public const uint DIO_WINB_LOGROLL_PLAY = 3478248629;
    public const uint DIO_WINB_LOGROLL_STOP = 1645347987;
    public const uint DIO_WINDMILLS_AMB_START = 3224301125;
    public const uint DIO_WINDMILL_AMB_WIND_PLAY = 3787381441;
    public const uint DIO_WINDMILL_AMB_WIND_STOP = 1812373911;
    public const uint DIO_WINDMILL_B_2D_AMB_PLAY = 4119106736;
    public const uint DIO_WINDMILL_B_2D_AMB_STOP = 2467588690;
    public const uint DIO_WINDMILL_B_CRICKET_SOLO = 2517130761;
    public const uint DIO_WINDMILL_B_MOB_BOMBAT_PLAY = 1438690703;
    public const uint DIO_WINDMILL_B_MOB_BOMBAT_STOP = 4197794957;
    public const uint DIO_WINDMILL_B_MOB_REDBIRD_PLAY = 3437062956;
    public const uint DIO_WINDMILL_B_MOB_REDBIRD_STOP = 1111880246;
    public const uint DIO_WINDMILL_B_WATER_LAP = 1168932947;
    public const uint DIO_WIND_BIRD_CHIRP_A = 2802050395;
    public const uint DIO_WIND_BIRD_CHIRP_B = 2802050392;
    public const uint DIO_WIND_WATERLAP = 2069598067;
    public const uint DONOTHING = 4241225729;
    public const uint DOOR_STONE_LG_LOOP_PLAY = 130387895;
    public const uint DOOR_STONE_LG_LOOP_STOP = 3155374309;
    public const uint DOOR_STONE_LG_STOP = 416368924;
    public const uint DOOR_STONE_LP_FAR_PLAY = 250649085;
    public const uint DOOR_STONE_LP_FAR_STOP = 2436387947;
    public const uint DOOR_STONE_LP_MED_PLAY = 3819818174;
    public const uint DOOR_STONE_LP_MED_STOP = 521166976;
    public const uint DOOR_STONE_STOP_FAR = 3340464248;
    public const uint DOPEYBIRD_VOX_COO = 2992684187;
    public const uint DOPEYBIRD_VOX_SCREAM = 4146403797;
    public const uint DRAGONFLY_IDLE_3D_PLAY = 2994417427;
    public const uint DRAGONFLY_IDLE_3D_STOP = 2124539641;
    public const uint DRAGONFLY_IDLE_PLAY = 3854498405;
    public const uint DRAGONFLY_IDLE_STOP = 942504163;
    public const uint DRAGONFLY_PAIN = 590335522;
    public const uint DRAGON_DISAPPEAR = 1978646622;
    public const uint EGG_IMPACT = 3621579697;
    public const uint EMBERBIGDEATH = 3391770634;
    public const uint EMBERBIGJUMP = 296403352;
    public const uint EMBERBIGLAND = 1729143891;
    public const uint EMBERBIGVOXDEATH = 3225032931;
    public const uint EMBERBIGVOXJUMP = 179993283;
    public const uint EMBERMEDIUMDEATH = 4238714251;
    public const uint EMBERMEDIUMJUMP = 3953931403;
    public const uint EMBERMEDIUMLAND = 2820891752;
    public const uint EMBERMEDVOXDEATH = 345519715;
    public const uint EMBERMEDVOXJUMP = 2576111427;
    public const uint EMBERSMALLDEATH = 1686624539;
    public const uint EMBERSMALLJUMP = 3804365915;
    public const uint EMBERSMALLLAND = 3750316472;
    public const uint EMBERSMALLVOXDEATH = 1162217368;
    public const uint EMBERSMALLVOXJUMP = 888997606;
    public const uint ENDGAME_STINGER = 1908923025;
    public const uint ENDOFLEVELBALLOON = 4192964324;
    public const uint ENEMYAGGROGENERIC = 3052939870;
    public const uint ENEMYDEATHGENERIC = 765501982;
    public const uint ENEMYDEATHGENERIC_UW = 2278051913;
    public const uint ENV_BUBBLES_RISING_LP_PLAY = 515689615;
    public const uint ENV_BUBBLES_RISING_LP_STOP = 3274793869;
    public const uint ENV_CALMWATER_PLAY = 3316290970;
    public const uint ENV_CALMWATER_STOP = 461879460;
    public const uint ENV_CATTAILS_PLAY = 1519372117;
    public const uint ENV_CATTAILS_STOP = 3981335603;
    public const uint ENV_CONFETTI_MAGIC_LP_PLAY = 3392515953;
    public const uint ENV_CONFETTI_MAGIC_LP_STOP = 390540327;
    public const uint ENV_CONFETTI_PAPER_LP_PLAY = 420898394;
    public const uint ENV_CONFETTI_PAPER_LP_STOP = 1819877476;
    public const uint ENV_CRICKETS_MIDRANGE_PLAY = 2975858214;
    public const uint ENV_CRICKETS_MIDRANGE_STOP = 531995416;
    public const uint ENV_CRICKETS_PLAY = 2973104606;
    public const uint ENV_CRICKETS_STOP = 4011100576;
    public const uint ENV_DEEPOCEAN_PLAY = 2802332864;
    public const uint ENV_DEEPOCEAN_STOP = 1145695042;
    public const uint ENV_DISTANTOCEAN_1_PLAY = 3764665435;
    public const uint ENV_DISTANTOCEAN_1_STOP = 2634128145;
    public const uint ENV_DRAWBRIDGE_FALL_LFE = 3539863250;
    public const uint ENV_FISH_SCHOOL_PLAY = 2230238295;
    public const uint ENV_FISH_SCHOOL_STOP = 960257157;
    public const uint ENV_FOLIAGE_BIGFLOWER_JIGGLE = 18474575;
    public const uint ENV_FOUNTAIN_LG_LP_PLAY = 503142651;
    public const uint ENV_FOUNTAIN_LG_LP_STOP = 3667572657;
    public const uint ENV_FOUNTAIN_LP_PLAY = 1722543533;
    public const uint ENV_FOUNTAIN_LP_STOP = 2839737851;
    public const uint ENV_FOXHOLE_SLIME_PLAY = 433766292;
    public const uint ENV_FOXHOLE_SLIME_STOP = 2137668974;
    public const uint ENV_FOXHOLE_SPAWN = 1985799658;
    public const uint ENV_ISLANDBIRDS_1_PLAY = 1885014187;
    public const uint ENV_ISLANDBIRDS_1_STOP = 707677505;
    public const uint ENV_KITE_FLY_02_LP_PLAY = 2083648947;
    public const uint ENV_KITE_FLY_02_LP_STOP = 1172091033;
    public const uint ENV_OCEANCAVE_PLAY = 3484357483;
    public const uint ENV_OCEANCAVE_STOP = 2348597249;
    public const uint ENV_OCEANWAVES_2_PLAY = 1176648863;
    public const uint ENV_OCEANWAVES_2_STOP = 709330621;
    public const uint ENV_OCEANWAVES_3_PLAY = 3565982744;
    public const uint ENV_OCEANWAVES_3_STOP = 1601886314;
    public const uint ENV_PINATA_ITEM_DISPENSER_HIT_01 = 1782883144;
    public const uint ENV_PINATA_ITEM_DISPENSER_HIT_02 = 1782883147;
    public const uint ENV_PINATA_ITEM_DISPENSER_HIT_03 = 1782883146;
    public const uint ENV_PINATA_ITEM_DISPENSER_HIT_04 = 1782883149;
    public const uint ENV_STREAM_2_PLAY = 3413089619;
    public const uint ENV_STREAM_2_STOP = 2543108409;
    public const uint ENV_STREAM_PLAY = 2836440318;
    public const uint ENV_STREAM_STOP = 3874333120;
    public const uint ENV_SWAMPBUBBLE_BIG_POP = 1158524002;
    public const uint ENV_SWAMPINSECTS_PLAY = 1728988811;
    public const uint ENV_SWAMPINSECTS_STOP = 551652129;
    public const uint ENV_SWAMPLOG_ROLL_PLAY = 3834604464;
    public const uint ENV_SWAMPLOG_ROLL_STOP = 2183086418;
    public const uint ENV_SWAMP_MAGICPLACE_PLAY = 3045797469;
    public const uint ENV_SWAMP_MAGICPLACE_STOP = 936569035;
    public const uint ENV_SWAMP_WATERFALL_1_PLAY = 1394434721;
    public const uint ENV_SWAMP_WATERFALL_1_STOP = 3714394743;
    public const uint ENV_SWAMP_WATERFALL_2_PLAY = 1746547340;
    public const uint ENV_SWAMP_WATERFALL_2_STOP = 3716331926;
    public const uint ENV_SWAMP_WATERFALL_3_PLAY = 2491750147;
    public const uint ENV_SWAMP_WATERFALL_3_STOP = 553224393;
    public const uint ENV_SWAMP_WATERLAPPINGCLOSE_PLAY = 1643710631;
    public const uint ENV_SWAMP_WATERLAPPINGCLOSE_STOP = 378849525;
    public const uint ENV_SWAMP_WATER_1_PLAY = 376553988;
    public const uint ENV_SWAMP_WATER_1_STOP = 3149104638;
    public const uint ENV_SWAMP_WATER_2_PLAY = 1499370681;
    public const uint ENV_SWAMP_WATER_2_STOP = 4090332415;
    public const uint ENV_SWAMP_WATER_3_PLAY = 3088591594;
    public const uint ENV_SWAMP_WATER_3_STOP = 239402772;
    public const uint ENV_SWAMP_WATER_4_PLAY = 661556279;
    public const uint ENV_SWAMP_WATER_4_STOP = 3686542693;
    public const uint ENV_SWAMP_WATER_5_PLAY = 4248361008;
    public const uint ENV_SWAMP_WATER_5_STOP = 2596842962;
    public const uint ENV_SWAMP_WATER_6_PLAY = 3896248405;
    public const uint ENV_SWAMP_WATER_6_STOP = 2063244595;
    public const uint ENV_TIKITORCH_PLAY = 3443605655;
    public const uint ENV_TIKITORCH_STOP = 2132048069;
    public const uint ENV_VOLCANO_DOOR_END = 3634977910;
    public const uint ENV_VOLCANO_DOOR_PLAY = 3005369369;
    public const uint ENV_VOLCANO_DOOR_STOP = 1301466975;
    public const uint ENV_VOLCANO_ENTRANCEA_WIND_PLAY = 1822987861;
    public const uint ENV_VOLCANO_ENTRANCEA_WIND_STOP = 4284951347;
    public const uint ENV_VOLCANO_ENTRANCE_GROAN = 976277156;
    public const uint ENV_VOLCANO_METEOR_CHUNK_SPLASH = 708694104;
    public const uint ENV_VOLCANO_METEOR_SPLASH = 2464515530;
    public const uint ENV_WATERFALL_BEGINNING_PLAY = 1403573794;
    public const uint ENV_WATERFALL_BEGINNING_STOP = 2005113212;
    public const uint ENV_WATERFALL_CLOSE_PLAY = 303572913;
    public const uint ENV_WATERFALL_CLOSE_STOP = 1555091303;
    public const uint ENV_WATERFALL_MED_MID_RANGE_PLAY = 2757670460;
    public const uint ENV_WATERFALL_MED_MID_RANGE_STOP = 1511375014;
    public const uint ENV_WATERLAP = 1247274365;
    public const uint ENV_WATERLAP_LOOP_PLAY = 3670635835;
    public const uint ENV_WATERLAP_LOOP_STOP = 2498418929;
    public const uint ENV_WINDMILLLOG_ROLL_PLAY = 3206146906;
    public const uint ENV_WINDMILLLOG_ROLL_STOP = 310158692;
    public const uint ENV_WINDMILL_2_INSIDE_GEAR_PLAY = 3678928518;
    public const uint ENV_WINDMILL_2_INSIDE_GEAR_STOP = 1193386104;
    public const uint ENV_WINDMILL_2_INSIDE_GROAN_PLAY = 419264528;
    public const uint ENV_WINDMILL_2_INSIDE_GROAN_STOP = 3062816946;
    public const uint ENV_WINDMILL_2_OUTSIDE_GEAR_PLAY = 1424282093;
    public const uint ENV_WINDMILL_2_OUTSIDE_GEAR_STOP = 2541579323;
    public const uint ENV_WINDMILL_2_OUTSIDE_GROAN_PLAY = 4105439205;
    public const uint ENV_WINDMILL_2_OUTSIDE_GROAN_STOP = 1193444963;
    public const uint ENV_WINDMILL_A1_GROAN_DISTANT1_PLAY = 1646931016;
    public const uint ENV_WINDMILL_A1_GROAN_DISTANT1_STOP = 4024601274;
    public const uint ENV_WINDMILL_A1_GROAN_DISTANT2_PLAY = 1578769389;
    public const uint ENV_WINDMILL_A1_GROAN_DISTANT2_STOP = 2696066619;
    public const uint ENV_WINDMILL_A2_GROAN_DISTANT1_PLAY = 3599862219;
    public const uint ENV_WINDMILL_A2_GROAN_DISTANT1_STOP = 2464102241;
    public const uint ENV_WINDMILL_A_GEAR_LARGE_PLAY = 2334423846;
    public const uint ENV_WINDMILL_A_GEAR_LARGE_STOP = 4185528344;
    public const uint ENV_WINDMILL_A_GEAR_SMALL_PLAY = 4263723966;
    public const uint ENV_WINDMILL_A_GEAR_SMALL_STOP = 965072768;
    public const uint ENV_WINDMILL_B_INSIDE_GEAR_PLAY = 1354894646;
    public const uint ENV_WINDMILL_B_INSIDE_GEAR_STOP = 2085432008;
    public const uint ENV_WINDMILL_B_INSIDE_GROAN_PLAY = 3771136864;
    public const uint ENV_WINDMILL_B_INSIDE_GROAN_STOP = 2114499042;
    public const uint ENV_WINDMILL_B_OUTSIDE_GEAR_PLAY = 1398683581;
    public const uint ENV_WINDMILL_B_OUTSIDE_GEAR_STOP = 3625999147;
    public const uint ENV_WINDMILL_B_OUTSIDE_GROAN_PLAY = 1803466453;
    public const uint ENV_WINDMILL_B_OUTSIDE_GROAN_STOP = 4265429939;
    public const uint ENV_WINDMILL_B_OUTSIDE_TOP_GROAN_PLAY = 876821137;
    public const uint ENV_WINDMILL_B_OUTSIDE_TOP_GROAN_STOP = 2128236359;
    public const uint ENV_WINDTONEB_1_PLAY = 19214928;
    public const uint ENV_WINDTONEB_1_STOP = 2662664178;
    public const uint ENV_WINDTONEB_2_PLAY = 3962069621;
    public const uint ENV_WINDTONEB_2_STOP = 2129065811;
    public const uint ENV_WINDTONEB_3_PLAY = 465923142;
    public const uint ENV_WINDTONEB_3_STOP = 2275347768;
    public const uint ENV_WIND_OPT1_PLAY = 3074994147;
    public const uint ENV_WIND_OPT1_STOP = 1136571305;
    public const uint ENV_WIND_OPT2_PLAY = 746278066;
    public const uint ENV_WIND_OPT2_STOP = 2416258860;
    public const uint ENV_WIND_OPT3_PLAY = 1606513153;
    public const uint ENV_WIND_OPT3_STOP = 3926473175;
    public const uint ENV_WIND_OPT4_PLAY = 3977845656;
    public const uint ENV_WIND_OPT4_STOP = 2013749226;
    public const uint ENV_WIND_OPT5_PLAY = 1588511775;
    public const uint ENV_WIND_OPT5_STOP = 1121193533;
    public const uint ENV_YELLLOW_LAMP_MVMNT_LP_PLAY = 4014112193;
    public const uint ENV_YELLLOW_LAMP_MVMNT_LP_STOP = 2039104663;
    public const uint EOLC_CONFETTI = 3436675725;
    public const uint EOLC_FIREWORKS_BURST = 1324792002;
    public const uint EOLC_FIREWORKS_LAUNCH = 3923322785;
    public const uint EOL_BALLOON_MVMNT = 2120892802;
    public const uint EOL_BALLOON_ROPE_LP_PLAY = 3955048894;
    public const uint EOL_BALLOON_ROPE_LP_STOP = 656397696;
    public const uint EOL_DOORCLOSE = 1045653234;
    public const uint EOL_DOOROPEN = 476815398;
    public const uint EOL_FIREWORKS_BURST = 3477512583;
    public const uint EVENT_BRIDGEFALL = 1096271258;
    public const uint EVENT_ENDINGEXPLOSION = 3627801968;
    public const uint EXPLOSION_ENDINGBOMB = 1576023184;
    public const uint EXTRALIFEAPPEAR = 3239771000;
    public const uint EXTRALIFEAPPEAR_UW = 1930665047;
    public const uint FAN_LOOP_OFF_STOP = 2525116622;
    public const uint FAN_LOOP_ON_PLAY = 2480056200;
    public const uint FH10_AMB_WHISPERS = 1413521141;
    public const uint FH10_ENV_CAVE_DRIP = 232401258;
    public const uint FH11_CAVE_DRIP = 4132873611;
    public const uint FH11_TORCH_PLAY = 3346073683;
    public const uint FH11_TORCH_STOP = 2476092473;
    public const uint FH11_WATERBUBBLE_PLAY = 2766296004;
    public const uint FH11_WATERBUBBLE_STOP = 1243775934;
    public const uint FH15_LAVA_BUBBLE_LP_PLAY = 3592586819;
    public const uint FH15_LAVA_BUBBLE_LP_STOP = 1612587273;
    public const uint FH15_LAVA_FALLS_LARGE_PLAY = 596967482;
    public const uint FH15_LAVA_FALLS_LARGE_STOP = 1996049732;
    public const uint FH15_PLAT_FLIP_BLOCK = 771542133;
    public const uint FH15_VOLCANO_PLAT_SIZZLE_PLAY = 2241177;
    public const uint FH15_VOLCANO_PLAT_SIZZLE_STOP = 2593306079;
    public const uint FH3_SLUDGE_PLAY = 3262509060;
    public const uint FH3_SLUDGE_STOP = 1740092414;
    public const uint FH3_SWINGING_LOGS = 4241385823;
    public const uint FH4_CAVEDRIP = 1704316910;
    public const uint FH4_CRICKETS = 4234646884;
    public const uint FH4_SLUDGE_PLAY = 3781572631;
    public const uint FH4_SLUDGE_STOP = 2470015045;
    public const uint FH5_ENV_CAVE_DRIP = 2610797414;
    public const uint FH6_CRUSHER_END = 2691919384;
    public const uint FH6_CRUSHER_PLAY = 1939854507;
    public const uint FH6_CRUSHER_STOP = 762517825;
    public const uint FH_ENV_CAVE_DRIP = 1545336933;
    public const uint FH_LOG_ROLL_PLAY = 4186020867;
    public const uint FH_LOG_ROLL_STOP = 2247495113;
    public const uint FIREBALL = 3841200954;
    public const uint FIREFLYCIRCLE_PLAY = 3797997637;
    public const uint FIREFLYCIRCLE_STOP = 927683267;
    public const uint FIREHEADCLOSE = 3895899141;
    public const uint FIREHEADFIRELOOP_PLAY = 1537320658;
    public const uint FIREHEADFIRELOOP_STOP = 3207404620;
    public const uint FIREHEADFIRESTART = 4286552949;
    public const uint FIREHEADOPEN = 818270863;
    public const uint FIREHEADROTATE = 3551105714;
    public const uint FIREHEADROTATELOOP_PLAY = 1071621733;
    public const uint FIREHEADROTATELOOP_STOP = 2454594787;
    public const uint FIRELAUNCHER = 1564825313;
    public const uint FIREWORK_EXPLODE = 146939620;
    public const uint FIREWORK_LAUNCH = 3100763228;
    public const uint FIREWORK_TRAIL = 2099499563;
    public const uint FISHFLAP = 1920594538;
    public const uint FISHFLAP_WOOD = 1898763910;
    public const uint FISHSCHOOL_SWIM_PLAY = 2919604315;
    public const uint FISHSCHOOL_SWIM_STOP = 1789067025;
    public const uint FISH_FLOP = 394563945;
    public const uint FISH_LAND = 2871606693;
    public const uint FISH_SPLASH = 2484556639;
    public const uint FLIPPLATTIMER_PLAY = 949218815;
    public const uint FLIPPLATTIMER_STOP = 482003485;
    public const uint FLIPPLAT_DOWN = 3798275946;
    public const uint FLIPPLAT_UP_END = 2129356683;
    public const uint FLIPPLAT_UP_START = 3500383088;
    public const uint FLIPPLAT_UW = 1991018990;
    public const uint FLOATINGPIGGYPALLET_PLAY = 2577223492;
    public const uint FLOATINGPIGGYPALLET_STOP = 1054703422;
    public const uint FLOCKINGFISH_BUMP = 1050564693;
    public const uint FLOWERBLOOMCLOSE = 2827928243;
    public const uint FLOWERBLOOMOPEN = 63044037;
    public const uint FLOWERPOP = 4165397669;
    public const uint FLOWERREBOUND = 799715653;
    public const uint FLOWERSMUSH = 3279790280;
    public const uint FLOWER_HIT_WOBBLE = 1588384878;
    public const uint FLOWER_TAILSWIPTED = 3553577635;
    public const uint FLOWER_VOX_EXCITED = 1062562585;
    public const uint FLYINGFISH_VOX = 281873952;
    public const uint FOXBERRY_COLLECTIONCOMPLETE = 1391270382;
    public const uint FOXBERRY_COLLECTIONFAIL = 1274124231;
    public const uint FOXBERRY_COLLECT_LAST_COIN = 3576999150;
    public const uint FOXBERRY_EXIST_PLAY = 491710705;
    public const uint FOXBERRY_EXIST_STOP = 1784702375;
    public const uint FOXBERRY_TIMERSTART = 3965261618;
    public const uint FOXHOLE10_LAVA_BUBBLE_LP_PLAY = 1215209971;
    public const uint FOXHOLE10_LAVA_BUBBLE_LP_STOP = 345331929;
    public const uint FOXHOLE10_LAVA_FALLS_LARGE_PLAY = 609488234;
    public const uint FOXHOLE10_LAVA_FALLS_LARGE_STOP = 2055266708;
    public const uint FOXHOLETRANSPORT_ENTER = 3297201278;
    public const uint FOXHOLETRANSPORT_EXIT = 3225491844;
    public const uint FOXHOLE_ENTER_DEBRIS = 2542825005;
    public const uint FOXHOLE_ENTER_DIG = 1542915920;
    public const uint FOXHOLE_ENTER_DIG_UW = 2176468975;
    public const uint FOXHOLE_EXIT_EMERGE = 4186241963;
    public const uint FOXHOLE_FANPLAT_ENTER = 2620294688;
    public const uint FOXHOLE_FANPLAT_EXIT = 3068830986;
    public const uint FOXHOLE_GATE_RISE = 8115916;
    public const uint FOXHOLE_LAMP_HIT = 3052685337;
    public const uint FOXHOLE_LAVA_BUBBLE_LP_PLAY = 1224990636;
    public const uint FOXHOLE_LAVA_BUBBLE_LP_STOP = 3194775222;
    public const uint FOXHOLE_LAVA_FALLS_LARGE_PLAY = 2287236397;
    public const uint FOXHOLE_LAVA_FALLS_LARGE_STOP = 3404430715;
    public const uint FOXHOLE_PUZZLE_GATE_RISE = 1243456691;
    public const uint FOXHOLE_PUZZLE_GATE_SUCCESS_STG1 = 2605110737;
    public const uint FOXHOLE_PUZZLE_GATE_SUCCESS_STG2 = 2605110738;
    public const uint FOXHOLE_PUZZLE_GATE_SUCCESS_STG3 = 2605110739;
    public const uint FOXHOLE_SCENE_ENTER = 918184564;
    public const uint FOXHOLE_SCENE_ENTER_INSIDE = 91693763;
    public const uint FOXHOLE_SCENE_EXIT = 2909201494;
    public const uint FOXHOLE_SPRINGBOARD_ACTIVATE = 3182002990;
    public const uint FROGGIE_JUMP = 3060598667;
    public const uint FROGGIE_SPLASH = 1810524582;
    public const uint FROGSWAMP_LP_PLAY = 3470153361;
    public const uint FROGSWAMP_LP_STOP = 426601287;
    public const uint FROGS_02_PLAY = 508321780;
    public const uint FROGS_02_STOP = 2212224206;
    public const uint FROGS_1_PLAY = 1918292627;
    public const uint FROGS_1_STOP = 1048414841;
    public const uint FROG_DEATH_SQUISH = 3003164948;
    public const uint FROG_JUMP = 2526918038;
    public const uint FROG_LAND = 553112289;
    public const uint FROG_STEP = 1536524088;
    public const uint FROG_VOX_DEATH_FLUNG = 243389129;
    public const uint FROG_VOX_DEATH_SQUISH = 3265962238;
    public const uint FROG_VOX_JUMP = 3432556328;
    public const uint FUGU_BLOWUP = 3911897882;
    public const uint FUGU_EXPAND_TELEGRAPH = 1085514120;
    public const uint FUGU_IMPACT_LAND = 2568792737;
    public const uint FUGU_MVMNT_SWIM = 1024128658;
    public const uint FUGU_MVMNT_SWIM_TURN = 2375053568;
    public const uint FUGU_RETRACT = 2791599292;
    public const uint FUGU_SPIKES = 1208265268;
    public const uint FUGU_VOX_HIT = 3773710566;
    public const uint FUGU_VOX_YELL = 3129997513;
    public const uint GAMEOVER = 4158285989;
    public const uint GEARDOWN_UNDERWATER_LP_PLAY = 3177241424;
    public const uint GEARDOWN_UNDERWATER_LP_STOP = 1525723378;
    public const uint GEARPLATRISE_UW_PLAY = 427136652;
    public const uint GEARPLATRISE_UW_STOP = 2396921238;
    public const uint GEARPLATSTOP_UW = 3393317626;
    public const uint GEARSPIN = 3967643080;
    public const uint GEARSPINLP_FAR = 2542540030;
    public const uint GEARSPINSHORT = 2140607710;
    public const uint GEARSTURN = 3526188946;
    public const uint GEARTEST_PLAY = 2279119101;
    public const uint GEARTEST_STOP = 169890667;
    public const uint GEARTURNLOOP_CLOSE_3D_PLAY = 3055341049;
    public const uint GEARTURNLOOP_CLOSE_3D_STOP = 1351438399;
    public const uint GEARTURNLOOP_CLOSE_PLAY = 1518426287;
    public const uint GEARTURNLOOP_CLOSE_STOP = 4277633709;
    public const uint GEARTURNLOOP_CLOSE_UW_PLAY = 3325650546;
    public const uint GEARTURNLOOP_CLOSE_UW_STOP = 742343916;
    public const uint GEARTURNLOOP_PLAY = 4081646640;
    public const uint GEARTURNLOOP_STOP = 2430128594;
    public const uint GEARTURNLOOP_UW_PLAY = 1797425703;
    public const uint GEARTURNLOOP_UW_STOP = 532564597;
    public const uint GEARUNDERWATER = 2305917227;
    public const uint GEARUNDERWATER_SHORT = 3028181588;
    public const uint GEAR_HIT_SPIN_UW = 1314714300;
    public const uint GEYSERPLATFORM_LARGE_DOWN = 3233548592;
    public const uint GEYSERPLATFORM_LARGE_EMERGE = 1817629275;
    public const uint GEYSERPLATFORM_LARGE_WARNING = 3840215176;
    public const uint GEYSERPLATFORM_SMALL_DOWN = 3959491896;
    public const uint GEYSERPLATFORM_SMALL_UP = 920142555;
    public const uint GLORPBOSS_MUSIC_PLAY = 487796687;
    public const uint GLORPBOSS_MUSIC_STOP = 3205427405;
    public const uint GLORPSCENE_BRIDGERISE = 3374105306;
    public const uint GLORPSCENE_PIGGYAMBIENT = 1164440966;
    public const uint GLORP_AMB_JUNGLE_FAR_PLAY = 2280237707;
    public const uint GLORP_AMB_JUNGLE_FAR_STOP = 1102901025;
    public const uint GLORP_BOMB_EXPLODE = 4063739670;
    public const uint GLORP_BOMB_FUSE_LP_PLAY = 246102592;
    public const uint GLORP_BOMB_FUSE_LP_STOP = 2884432066;
    public const uint GLORP_BOMB_LAND = 4266493008;
    public const uint GLORP_BOMB_SPAWN = 1046176452;
    public const uint GLORP_BOMB_SPLASH = 2668079726;
    public const uint GLORP_BOMB_THROWN = 3667032677;
    public const uint GLORP_CAVE_WIND_PLAY = 2100261393;
    public const uint GLORP_CAVE_WIND_STOP = 3351676615;
    public const uint GLORP_CRICKET_SOLO = 341089521;
    public const uint GLORP_DEATH_SINK = 670931004;
    public const uint GLORP_DEATH_TENT_SPLASH = 1560825344;
    public const uint GLORP_ENCOUNTER1_HIT = 207438494;
    public const uint GLORP_ENCOUNTER1_RISE = 2895894544;
    public const uint GLORP_ENV_BIRD_DOVE = 3898993376;
    public const uint GLORP_ENV_BIRD_OWL = 1107268602;
    public const uint GLORP_EYE_HURT = 1465382565;
    public const uint GLORP_FRONTENT_EMERGE_LAYER = 1788558350;
    public const uint GLORP_FRONTTENT_EMERGE = 1090840090;
    public const uint GLORP_FRONTTENT_IDLE = 1697531407;
    public const uint GLORP_FRONTTENT_RETRACT = 558974504;
    public const uint GLORP_FRONTTENT_SLAMPLAT = 1648063321;
    public const uint GLORP_FRONTTENT_SLAMPRE = 3473064057;
    public const uint GLORP_FRONTTENT_SLAM_TELEGRAPH = 2869911303;
    public const uint GLORP_FRONTTENT_SLAM_WHIP = 2447931251;
    public const uint GLORP_NO_SPLASH = 2217727465;
    public const uint GLORP_SPAWN_EYE_1 = 2262063891;
    public const uint GLORP_SPAWN_EYE_2 = 2262063888;
    public const uint GLORP_SPAWN_EYE_3 = 2262063889;
    public const uint GLORP_SPLASH_EMERGE = 3803750435;
    public const uint GLORP_SPLASH_SUBMERGE = 3306038394;
    public const uint GLORP_STARTING_PLAT_WATER_SINK_PLAY = 1103327515;
    public const uint GLORP_STARTING_PLAT_WATER_SINK_STOP = 4226181073;
    public const uint GLORP_SWIPETENT_EMERGE = 1054678651;
    public const uint GLORP_SWIPETENT_RETRACT = 1443272587;
    public const uint GLORP_SWIPETENT_SLIDELP_PLAY = 3334122440;
    public const uint GLORP_SWIPETENT_SLIDELP_STOP = 1416825402;
    public const uint GLORP_TENT_SPLASH_LIGHT = 623320590;
    public const uint GLORP_TORCH_SCONCE_PLAY = 3782037313;
    public const uint GLORP_TORCH_SCONCE_STOP = 1807029783;
    public const uint GLORP_VOX_APPEAR = 64104053;
    public const uint GLORP_VOX_DAMAGEQUILBY = 139550207;
    public const uint GLORP_VOX_DAMAGE_EYE_STG1 = 622474347;
    public const uint GLORP_VOX_DAMAGE_EYE_STG2 = 622474344;
    public const uint GLORP_VOX_DAMAGE_EYE_STG3 = 622474345;
    public const uint GLORP_VOX_DEATH = 3456204864;
    public const uint GLORP_VOX_DEFEAT = 1090397979;
    public const uint GLORP_VOX_HURTEYE = 2491896424;
    public const uint GLORP_VOX_HURTLASTEYE = 636893880;
    public const uint GLORP_VOX_PAIN_SUBMERGE_STG1 = 462822995;
    public const uint GLORP_VOX_PAIN_SUBMERGE_STG2 = 462822992;
    public const uint GLORP_VOX_REMERGEA = 4207660212;
    public const uint GLORP_VOX_REMERGEB = 4207660215;
    public const uint GLORP_VOX_SUMMON = 1854811827;
    public const uint GLORP_VOX_SWIPEPRE = 1101094955;
    public const uint GLORP_WATER_LAP = 1827995979;
    public const uint GLORP_WATER_LAP_FAR_PLAY = 1914307838;
    public const uint GLORP_WATER_LAP_FAR_STOP = 2952200640;
    public const uint GLORP_WRAPTENT_UNWRAPPLAT = 2650499072;
    public const uint GLORP_WRAPTENT_WRAPPLAT = 3246970221;
    public const uint GOLDFISH_JUMP = 3504952712;
    public const uint GOLDFISH_LAND = 1711270723;
    public const uint GOLDFISH_SWIM = 2085332552;
    public const uint GOLDFISH_VOX_JUMP = 442006870;
    public const uint GRASSRUSTLE = 2895073334;
    public const uint HEARTPICKUP = 277661207;
    public const uint HEARTPICKUP_UW = 2112693574;
    public const uint HEAVYHAMMERSWING = 3427675990;
    public const uint HITLAMP = 1285062054;
    public const uint HOMEDOOR = 3466474484;
    public const uint HUTOWL_FLAP = 973193716;
    public const uint HUT_BALL = 486485032;
    public const uint HUT_BALL_ROLL_PLAY = 1110238931;
    public const uint HUT_BALL_ROLL_STOP = 240257721;
    public const uint HUT_BIRD_CHIRP = 692496115;
    public const uint HUT_BLOCKS = 1681960861;
    public const uint HUT_CRICKETS = 1898384623;
    public const uint HUT_FOOTBALL = 1582915204;
    public const uint HUT_OWL_HOOT = 132279968;
    public const uint HUT_REFRIGERATOR_LP_PLAY = 2607507189;
    public const uint HUT_REFRIGERATOR_LP_STOP = 774503379;
    public const uint HUT_WATERPIPE = 546582040;
    public const uint INSECTS_CICADA_LP_PLAY = 1868110426;
    public const uint INSECTS_CICADA_LP_STOP = 3267089508;
    public const uint JARHITJAR = 3861407518;
    public const uint JARJOSTLE = 947773293;
    public const uint JARROLLING_PLAY = 2286766208;
    public const uint JARROLLING_STOP = 630025218;
    public const uint JAR_HIT = 908560350;
    public const uint JAR_JOSTLE = 3176933330;
    public const uint JAR_ROLL_PLAY = 2637239875;
    public const uint JAR_ROLL_STOP = 657240329;
    public const uint JUNGLEPLANTRUSTLE = 3399610258;
    public const uint KITEFLAP_PLAY = 561530774;
    public const uint KITEFLAP_STOP = 1292068136;
    public const uint LAKESIDE_WINDMILL_DISTANT_PLAY = 934607207;
    public const uint LAKESIDE_WINDMILL_DISTANT_STOP = 3923239605;
    public const uint LAKE_BEE_PLAY = 3471792490;
    public const uint LAKE_BEE_STOP = 622603668;
    public const uint LAVABUBBLE = 3777135937;
    public const uint LAVABUBBLELOOP_PLAY = 3604450924;
    public const uint LAVABUBBLELOOP_STOP = 1279268214;
    public const uint LAVABUBBLESLIME = 3746297355;
    public const uint LAVAFALLSDISTANT_PLAY = 3414195671;
    public const uint LAVAFALLSDISTANT_STOP = 2144214533;
    public const uint LAVAFALLSLARGE_PLAY = 3260352829;
    public const uint LAVAFALLSLARGE_STOP = 1192701099;
    public const uint LAVAFALLSSMALL_PLAY = 3146886213;
    public const uint LAVAFALLSSMALL_STOP = 276571843;
    public const uint LAVASEAFALL = 1094982827;
    public const uint LAVASEARISE = 1235152391;
    public const uint LAVASPOUTSMALL_PLAY = 1531531984;
    public const uint LAVASPOUTSMALL_STOP = 4174981234;
    public const uint LAVASPOUT_PLAY = 4079703035;
    public const uint LAVASPOUT_STOP = 2949165745;
    public const uint LAVASTEAM_PLAY = 3030948998;
    public const uint LAVASTEAM_STOP = 545406584;
    public const uint LEVEL_SELECT = 1474356152;
    public const uint LEVEL_TRANSITION = 2305840145;
    public const uint LEVEL_TRANSITION_DOOR = 1207472916;
    public const uint LEVER = 2782712987;
    public const uint LEVER_UW = 4051860074;
    public const uint LHA_AMB_WATER_RIVER_PATH_PLAY = 896136675;
    public const uint LHA_AMB_WATER_RIVER_PATH_STOP = 3252681129;
    public const uint LHA_BIRDS = 1894458939;
    public const uint LHA_BUTTERFLYPLAT_WIND_PLAY = 3354169455;
    public const uint LHA_BUTTERFLYPLAT_WIND_STOP = 1776729709;
    public const uint LHA_DOOR_CLOSE = 4210384512;
    public const uint LHA_DOOR_OPEN = 1260914100;
    public const uint LHA_ENV_CRICKETS_PLAY = 21185706;
    public const uint LHA_ENV_CRICKETS_STOP = 1425387732;
    public const uint LHA_WATER_LAP = 692170920;
    public const uint LHB_AMB_FOREST_AIR_PLAY = 4232688354;
    public const uint LHB_AMB_FOREST_AIR_STOP = 539157052;
    public const uint LHB_AMB_MAGIC_GLADE_PLAY = 49078463;
    public const uint LHB_AMB_MAGIC_GLADE_STOP = 3876727517;
    public const uint LHB_BIRDS = 3268113940;
    public const uint LHB_BOMBGATE_CLOSE = 2250867864;
    public const uint LHB_BOMBGATE_END = 1019544691;
    public const uint LHB_BOMBGATE_OPEN = 1006260828;
    public const uint LHB_BOMBTARGET_RISE_END = 3065811779;
    public const uint LHB_BOMBTARGET_RISE_PLAY = 442737306;
    public const uint LHB_BOMBTARGET_RISE_STOP = 1883293092;
    public const uint LHB_GULCH_FALLS_PLAY = 1753907231;
    public const uint LHB_GULCH_FALLS_STOP = 1286588989;
    public const uint LHB_STATE_MAGICGLADE_INSIDE = 4232536625;
    public const uint LHB_STATE_MAGICGLADE_OUTSIDE = 2413459058;
    public const uint LHB_STATE_TREETUNNEL_INSIDE = 2713459855;
    public const uint LHB_STATE_TREETUNNEL_OUTSIDE = 3279363676;
    public const uint LHB_WATERFALL_BIG_TOP_PLAY = 1597316522;
    public const uint LHB_WATERFALL_BIG_TOP_STOP = 3001518548;
    public const uint LHB_WATERFALL_BOTTOM_PLAY = 1327318905;
    public const uint LHB_WATERFALL_BOTTOM_STOP = 3918383551;
    public const uint LHB_WATERFALL_GULCH_PLAY = 1953204207;
    public const uint LHB_WATERFALL_GULCH_STOP = 375764461;
    public const uint LHB_WATERFALL_MIDRANGE_PLAY = 3514646137;
    public const uint LHB_WATERFALL_MIDRANGE_SHORT_PLAY = 1237311272;
    public const uint LHB_WATERFALL_MIDRANGE_SHORT_STOP = 3614981530;
    public const uint LHB_WATERFALL_MIDRANGE_STOP = 1810743487;
    public const uint LHB_WATERFALL_RUMBLE_PLAY = 1120103699;
    public const uint LHB_WATERFALL_RUMBLE_STOP = 250225913;
    public const uint LHB_WATERFALL_SMALL_BOTTOM_PLAY = 1824068949;
    public const uint LHB_WATERFALL_SMALL_BOTTOM_STOP = 4286032435;
    public const uint LHB_WATERFALL_SMALL_MID_BELOW_PLAY = 3653230696;
    public const uint LHB_WATERFALL_SMALL_MID_BELOW_STOP = 1694356954;
    public const uint LHB_WATERFALL_SMALL_MID_PLAY = 1203065310;
    public const uint LHB_WATERFALL_SMALL_MID_STOP = 2241061280;
    public const uint LHB_WATERFALL_SMALL_TOP_MID_RANGE_PLAY = 3932507900;
    public const uint LHB_WATERFALL_SMALL_TOP_MID_RANGE_STOP = 2686315622;
    public const uint LHB_WATERFALL_SMALL_TOP_PLAY = 3845150095;
    public const uint LHB_WATERFALL_SMALL_TOP_STOP = 2309287053;
    public const uint LHB_WATER_LAP_SHORT_RANGE_PLAY = 2532559515;
    public const uint LHB_WATER_LAP_SHORT_RANGE_STOP = 1360445777;
    public const uint LHB_WATER_RAPIDS_HVY_CLOSE_PLAY = 845465523;
    public const uint LHB_WATER_RAPIDS_HVY_CLOSE_STOP = 4228874905;
    public const uint LHB_WATER_WHEEL_GEARS_PLAY = 2324823837;
    public const uint LHB_WATER_WHEEL_GEARS_STOP = 215698571;
    public const uint LH_AMB_FOREST_AIR_PLAY = 2800346866;
    public const uint LH_AMB_FOREST_AIR_STOP = 217040236;
    public const uint LH_AMB_RIVER_LIGHT_DISTANT_PLAY = 3898483825;
    public const uint LH_AMB_RIVER_LIGHT_DISTANT_STOP = 896508199;
    public const uint LH_AMB_RIVER_LIGHT_MED_RANGE_PLAY = 528279640;
    public const uint LH_AMB_RIVER_LIGHT_MED_RANGE_STOP = 2900726954;
    public const uint LH_AMB_WIND_PLAY = 3932730282;
    public const uint LH_AMB_WIND_STOP = 1041965012;
    public const uint LH_RAPIDS_HVY_MED_PLAY = 4032423261;
    public const uint LH_RAPIDS_HVY_MED_STOP = 1923194827;
    public const uint LIFEPICKUP = 2953732023;
    public const uint LIFEPICKUP_UW = 1561305638;
    public const uint LILYPAD_LAND = 705794180;
    public const uint MAGICAL_3D_LP_PLAY = 3093947765;
    public const uint MAGICAL_3D_LP_STOP = 1260943955;
    public const uint MAILBOXOPEN = 78626207;
    public const uint MENU_CONFIRM = 4046753069;
    public const uint MENU_TOGGLE = 3546091535;
    public const uint METABOOK_ENTERLEVEL = 2508429204;
    public const uint METAMAP_ARENABOSSDIORAMA_MUSIC_PLAY = 3038501533;
    public const uint METAMAP_GLORPBOSSDIORAMA_MUSIC_PLAY = 278522842;
    public const uint METAMAP_GLORPBOSSDIORAMA_MUSIC_STOP = 1677501924;
    public const uint METAMAP_MINIGAMEDIORAMA_MUSIC_PLAY = 2442480746;
    public const uint METAMAP_MINIGAMEDIORAMA_MUSIC_STOP = 3888259220;
    public const uint METAMAP_QUILBYSHOMEDIORAMA_MUSIC_PLAY = 2533959163;
    public const uint METAMAP_QUILBYSHOMEDIORAMA_MUSIC_STOP = 1403421873;
    public const uint METAMAP_SUNKENTEMPLEDIORAMA_MUSIC_PLAY = 606682574;
    public const uint METAMAP_SUNKENTEMPLEDIORAMA_MUSIC_STOP = 1649798320;
    public const uint METAMAP_SWAMPDIORAMA_MUSIC_PLAY = 2956158223;
    public const uint METAMAP_SWAMPDIORAMA_MUSIC_STOP = 1420295181;
    public const uint METAMAP_TEMPLEAPPROACHDIORAMA_MUSIC_PLAY = 1820377242;
    public const uint METAMAP_TEMPLEAPPROACHDIORAMA_MUSIC_STOP = 3260933028;
    public const uint METAMAP_WINDMILLDIORAMA_MUSIC_PLAY = 3085050961;
    public const uint METAMAP_WINDMILLDIORAMA_MUSIC_STOP = 41498631;
    public const uint METEOREXISTLOOP_PLAY = 2297913217;
    public const uint METEOREXISTLOOP_STOP = 322905943;
    public const uint METEORIMPACT = 2102709867;
    public const uint MINEEXPLODE = 3009491347;
    public const uint MINIBOSSDEATH = 4079250131;
    public const uint MINIBOSS_WAVE1END = 4156029513;
    public const uint MINIBOSS_WAVE1START = 894530666;
    public const uint MINIBOSS_WAVE2END = 2306828792;
    public const uint MINIBOSS_WAVE2START = 1101452707;
    public const uint MINIBOSS_WAVE3END = 513601119;
    public const uint MINIBOSS_WAVE3START = 1413399932;
    public const uint MINIGAME_BALLMATCHING_IDLE_PLAY = 1550150825;
    public const uint MINIGAME_BALLMATCHING_IDLE_STOP = 3072567759;
    public const uint MINIGAME_BALLMATCHING_MUSIC_PLAY = 2079879160;
    public const uint MINIGAME_BALLMATCHING_MUSIC_STOP = 157359178;
    public const uint MINIGAME_BALLMATCH_FAIL = 3697355824;
    public const uint MINIGAME_BALLMATCH_WIN = 1586072966;
    public const uint MINIGAME_BALL_BOUNCE = 261904525;
    public const uint MINIGAME_BONUS_ADVANCE = 2053875653;
    public const uint MINIGAME_START_BUTTON = 1691209026;
    public const uint MINIGAME_TARGET_FLIP = 1518377380;
    public const uint MOBKICKED = 561048432;
    public const uint MOBKICKED_UW = 196324175;
    public const uint MOBKILLSTREAK_RESET = 1266699995;
    public const uint MOBSTUNNEDSMALL_PLAY = 4293997220;
    public const uint MOBSTUNNEDSMALL_STOP = 2771477150;
    public const uint MOBSTUNNED_PLAY = 3050568127;
    public const uint MOBSTUNNED_STOP = 2583249885;
    public const uint MOBSTUNSPIN = 133032841;
    public const uint MOBSTUNSPIN_UW = 2637180220;
    public const uint MOB_ALERT_UW = 1314873081;
    public const uint MOB_DEAT_POOF_ALT = 791806777;
    public const uint MOB_SPAWN = 1007019025;
    public const uint MOB_SPLASH_LAVA_LG = 2878921222;
    public const uint MOB_SPLASH_LAVA_MED = 966595925;
    public const uint MOB_SPLASH_LAVA_SM = 2493036097;
    public const uint MOB_SPLASH_LAVA_TINY = 1203534435;
    public const uint MOB_SPLASH_WATER_LG = 3510328015;
    public const uint MOB_SPLASH_WATER_MED = 1366452126;
    public const uint MOB_SPLASH_WATER_SM = 3225108360;
    public const uint MOB_SPLASH_WATER_TINY = 157548390;
    public const uint MOB_SQUISHED = 1665825324;
    public const uint MOB_STEGGIE_BIG_UNSTUCK = 3318267963;
    public const uint MOB_STEGGIE_BIG_VOX_AGGRO = 334384068;
    public const uint MOB_STUNNED_UW_PLAY = 1345867033;
    public const uint MOB_STUNNED_UW_STOP = 3936931935;
    public const uint MOLE_ATTACK_PROJECTILE_EXIST_LP_PLAY = 2573398547;
    public const uint MOLE_ATTACK_PROJECTILE_EXIST_LP_STOP = 1703520761;
    public const uint MOLE_ATTACK_PROJECTILE_IMPACT = 3881899476;
    public const uint MOLE_ATTACK_PROJECTILE_THROW = 792108210;
    public const uint MOLE_BURROW_END = 3115758588;
    public const uint MOLE_BURROW_POPUP = 3108323245;
    public const uint MOLE_BURROW_START = 1460406431;
    public const uint MOLE_BURROW_START_ENTER = 2026011168;
    public const uint MOLE_DIG = 3218581297;
    public const uint MOLE_DIG_END = 1918894963;
    public const uint MOLE_DIG_LOOP_PLAY = 3489259727;
    public const uint MOLE_DIG_LOOP_STOP = 1911923149;
    public const uint MOLE_DIG_START = 1275975176;
    public const uint MOLE_HOLE_APPEAR = 3201216391;
    public const uint MOLE_HOLE_DISAPPEAR = 795284539;
    public const uint MOLE_UNBURROW_ATTACK_01_LAND = 2832449536;
    public const uint MOLE_UNBURROW_ATTACK_01_POPUP = 1269027771;
    public const uint MOLE_UNBURROW_ATTACK_02_FLIP = 4266599079;
    public const uint MOLE_UNBURROW_ATTACK_02_LAND = 1033382269;
    public const uint MOLE_UNBURROW_ATTACK_02_POPUP = 1290917792;
    public const uint MOLE_UNBURROW_NOTARGET = 1107716176;
    public const uint MOLE_VOX_ALERT = 3162182629;
    public const uint MOLE_VOX_ATTACK_01_JUMP = 3226908380;
    public const uint MOLE_VOX_ATTACK_02_BURROW = 3051230104;
    public const uint MOLE_VOX_ATTACK_02_JUMP = 2473317641;
    public const uint MOLE_VOX_ATTACK_THROW = 2015938996;
    public const uint MOLE_VOX_DEATH = 2593885909;
    public const uint MOLE_VOX_IDLE_SMUG = 1681877138;
    public const uint MOLE_VOX_IDLE_SNIFF = 4097860346;
    public const uint MOLE_VOX_IDLE_UNDERGROUND = 1915605557;
    public const uint MOLE_VOX_PAIN = 2152280021;
    public const uint MOLE_VOX_POPUP = 3046536705;
    public const uint MOLE_VOX_RECOVER = 1660946403;
    public const uint MOLE_VOX_UNBURROW = 3298203345;
    public const uint MOUSE_VOX_SNIFF = 3993345153;
    public const uint MOUSE_VOX_SQUEEK = 4038522029;
    public const uint MUSHILAMP_ON = 3855300779;
    public const uint MUSHROOMREBOUND = 1166085020;
    public const uint MUSHROOMTOPPLE = 2216711537;
    public const uint MUSIC3D_PLAY = 1328676768;
    public const uint MUSIC3D_STOP = 3966903074;
    public const uint MUSIC_LP_VOLCANO_PLAY_01 = 1789628695;
    public const uint MUSIC_LP_VOLCANO_STOP_01 = 2818229269;
    public const uint MUSIC_PLAY = 202194903;
    public const uint MUSIC_QM_VOLCANO_PART1_V5_PLAY = 1933082624;
    public const uint MUSIC_QM_VOLCANO_PART1_V5_STOP = 276341634;
    public const uint MUSIC_STOP = 3227181061;
    public const uint MUSIC_VOLCANO_DIORAMA_PLAY = 679155346;
    public const uint MUSIC_VOLCANO_DIORAMA_STOP = 2390712844;
    public const uint MX_DIO_ARENABOSS = 213676664;
    public const uint MX_DIO_GLORPBOSS = 1349259335;
    public const uint MX_DIO_LOCKED = 2168472512;
    public const uint MX_DIO_MINIGAME = 2098604689;
    public const uint MX_DIO_QUILBYHOME = 2492056729;
    public const uint MX_DIO_SUNKENTEMPLE = 1914758021;
    public const uint MX_DIO_SUNKENTEMPLEB = 784738877;
    public const uint MX_DIO_SUNKENTEMPLEC = 784738876;
    public const uint MX_DIO_SWAMP = 2515310714;
    public const uint MX_DIO_SWAMPB = 2104756332;
    public const uint MX_DIO_TEMPLERUINS = 3041594170;
    public const uint MX_DIO_TEMPLERUINSC = 2669849645;
    public const uint MX_DIO_TRANSIN = 2322773157;
    public const uint MX_DIO_TRANSOUT = 2896268076;
    public const uint MX_DIO_UNDERWATER = 260204845;
    public const uint MX_DIO_VOLCANO = 2301796992;
    public const uint MX_DIO_WINDMILLS = 595873957;
    public const uint MX_DIO_WINDMILLSB = 2387276765;
    public const uint MX_STORY_INTRO_A = 2494488831;
    public const uint MX_STORY_INTRO_B = 2494488828;
    public const uint MX_STORY_INTRO_C = 2494488829;
    public const uint MX_STORY_INTRO_D = 2494488826;
    public const uint MX_STORY_INTRO_E = 2494488827;
    public const uint MX_STORY_INTRO_F = 2494488824;
    public const uint MX_STORY_INTRO_G = 2494488825;
    public const uint MX_STORY_INTRO_H = 2494488822;
    public const uint MYSTIC_A_PLAY = 772641979;
    public const uint MYSTIC_A_STOP = 3895392369;
    public const uint MYSTIC_B_PLAY = 468924426;
    public const uint MYSTIC_B_STOP = 1873126452;
    public const uint NARRATOR_CHAPTER1 = 1905794077;
    public const uint NARRATOR_CHAPTER2 = 1905794078;
    public const uint NARRATOR_CHAPTER3 = 1905794079;
    public const uint NARRATOR_CHAPTER4 = 1905794072;
    public const uint NARRATOR_CHAPTER5 = 1905794073;
    public const uint NIGHTTIME = 1738206610;
    public const uint NOALERT = 713054966;
    public const uint OFF_FAN_2 = 1338504497;
    public const uint OFF_FAN_3 = 1338504496;
    public const uint ON_FAN_2 = 2936386623;
    public const uint ON_FAN_3 = 2936386622;
    public const uint OUTRO_AMB_GLORPDOCK_PLAY = 3021336874;
    public const uint OUTRO_AMB_GLORPDOCK_STOP = 130571604;
    public const uint OWL_FLAP = 2888115861;
    public const uint OWL_HOOT = 549791206;
    public const uint OWL_VOX_HIT = 266528153;
    public const uint PAGETURN_BACK = 2745951709;
    public const uint PAGETURN_FORWARD = 4107623627;
    public const uint PAPERLAMP_IMPACT = 1029778696;
    public const uint PAUSE_ALL = 3864097025;
    public const uint PAWSMENU_ENTER = 2261627252;
    public const uint PAWSMENU_EXIT = 1846786390;
    public const uint PAWSMENU_JOSTLE = 2874789799;
    public const uint PAWSMENU_LEVEL_QUIT = 1061225026;
    public const uint PAWSMENU_RESTART = 889675343;
    public const uint PAWSMENU_TICK = 2904857109;
    public const uint PERIPHERAL_DISCONNECTED_SCREEN_OFF = 454661514;
    public const uint PERIPHERAL_DISCONNECTED_SCREEN_ON = 1814066668;
    public const uint PHYS_BOMB_TARGET_FLY_LP_PLAY = 4113673174;
    public const uint PHYS_BOMB_TARGET_FLY_LP_STOP = 590716776;
    public const uint PHYS_BOMB_TARGET_JIB = 3540267162;
    public const uint PHYS_BOMB_TARGET_JIB_SPLASH = 2257075852;
    public const uint PHYS_FLOATING_PALLET = 2604486671;
    public const uint PHYS_FLOATING_PALLET_LP_PLAY = 434898191;
    public const uint PHYS_FLOATING_PALLET_LP_STOP = 3194002445;
    public const uint PHYS_PICKAXE_HIT = 962241779;
    public const uint PHYS_PICKAXE_JOSTLE = 1309533473;
    public const uint PHYS_PICKAXE_ROLL_LP_PLAY = 3390656765;
    public const uint PHYS_PICKAXE_ROLL_LP_STOP = 1281428331;
    public const uint PHYS_VINE_CONTACT = 3283041277;
    public const uint PHYS_VINE_MVMNT_LP_PLAY = 3424654505;
    public const uint PHYS_VINE_MVMNT_LP_STOP = 652104143;
    public const uint PIGGY_MVNMT_LAND = 3646772832;
    public const uint PIGGY_OUTRO_LAKE_VOX_CHUKLE = 1418063300;
    public const uint PIGGY_THROW_SPIN = 68144465;
    public const uint PIGGY_VOX_DISTRESSED = 1318624590;
    public const uint PIGGY_VOX_THROW = 770429420;
    public const uint PLANT_SPIN = 2246902927;
    public const uint PLATBOBLOOP_PLAY = 599828278;
    public const uint PLATBOBLOOP_STOP = 1330365640;
    public const uint PLATBOBMOVE = 342747120;
    public const uint PLATBOB_DOWN = 634221462;
    public const uint PLATBOB_UP = 2171108829;
    public const uint PLATPILLERRISEWATER_LP_PLAY = 3866422478;
    public const uint PLATPILLERRISEWATER_LP_STOP = 614570928;
    public const uint PLATPILLERRISE_LP_PLAY = 414940069;
    public const uint PLATPILLERRISE_LP_STOP = 1798016291;
    public const uint PLATRISEWATERLP_MED_PLAY = 1612118690;
    public const uint PLATRISEWATERLP_MED_STOP = 2213658108;
    public const uint PLATSHAKESM_MOVE = 1479451304;
    public const uint PLATSHAKESM_SHAKE = 700205043;
    public const uint PLATSHAKESM_SHAKE_UW = 2189973698;
    public const uint PLATSHAKE_STOP = 1975062399;
    public const uint PLATSTEPWATERRISE_LP_PLAY = 2773876214;
    public const uint PLATSTEPWATERRISE_LP_STOP = 3545990024;
    public const uint PLATSTOPLG = 669272369;
    public const uint PLATSTOPMED = 3949025792;
    public const uint PLAYERFALL = 2715294761;
    public const uint PLAYERHURT = 3537581393;
    public const uint PLAYERJUMP = 4008126242;
    public const uint PLAY_AMB_TEMPLE_CAVE = 68367310;
    public const uint PLAY_SB_ENV_SWAMP_WATER_05_TEST = 2163381641;
    public const uint PLAY_STC_GATE_ONE_END = 1133831299;
    public const uint PLAY_STORYSFXATEST = 3688819903;
    public const uint PLAY_VOLCANO = 200826984;
    public const uint POLLENBOMB_GROW = 408392823;
    public const uint POLLENBOMB_IMPACT = 1654785616;
    public const uint PRINCE_WRIGGLE_VOX_SCARED = 619844553;
    public const uint PRINCE_WRIGGLE_VOX_STANGE_CHANGE = 2952168856;
    public const uint PUZZLEBLOCK_MOVE = 2452680492;
    public const uint PUZZLEBLOCK_OFF = 2008075550;
    public const uint PUZZLEBLOCK_ON = 2076198816;
    public const uint QM_LOGO_CONFETTI = 3716510422;
    public const uint QM_LOGO_LETTERS_POP_PRTA = 2069001807;
    public const uint QM_LOGO_LETTERS_POP_PRTB = 2069001804;
    public const uint QM_LOGO_LETTERS_WOOD_PRTA = 3034964597;
    public const uint QM_LOGO_LETTERS_WOOD_PRTB = 3034964598;
    public const uint QM_LOGO_LETTER_WHOOSH_LEFT = 4284543477;
    public const uint QM_LOGO_LETTER_WHOOSH_MIDDLE = 2538682429;
    public const uint QM_LOGO_LETTER_WHOOSH_RIGHT = 59254240;
    public const uint QM_LOGO_MELODY = 1599065526;
    public const uint QM_LOGO_QUILBY_FOOT_LAND = 2259258825;
    public const uint QM_LOGO_QUILBY_FOOT_STEP = 3284758336;
    public const uint QM_LOGO_QUILBY_TAIL_WHOOSH = 3447385726;
    public const uint QM_LOGO_QUILBY_VOX_EFFORT = 3288662407;
    public const uint QM_LOGO_QUILBY_VOX_FALL = 269675630;
    public const uint QM_LOGO_QUILBY_VOX_LAND = 1306026762;
    public const uint QM_LOGO_QUILBY_VOX_LAUGH = 2758224628;
    public const uint QM_LOGO_TAIL_BOOM_M = 2414934118;
    public const uint QM_LOGO_TAIL_BOOM_ST = 274146460;
    public const uint QM_LOGO_V1_STEREO_MIX_LETTER_START = 3960330559;
    public const uint QUILBYDOGHOUSE = 365068877;
    public const uint QUILBY_DEATH = 1104898444;
    public const uint QUILBY_DEATH_SPLASH_LAVA = 4267311211;
    public const uint QUILBY_DEATH_SPLASH_SLUDGE = 3798858223;
    public const uint QUILBY_DEATH_SPLASH_WATER = 2474701882;
    public const uint QUILBY_FOOTSTEP_UW_SCUFF = 912236373;
    public const uint QUILBY_INTERACT_FALL = 1617566976;
    public const uint QUILBY_MVMT_FOXHOLE_EXIT_JUMP = 341675586;
    public const uint QUILBY_MVMT_FOXHOLE_EXIT_JUMP_UW = 2445110461;
    public const uint QUILBY_MVMT_FOXHOLE_EXIT_PAWS = 2399266305;
    public const uint QUILBY_MVMT_FOXHOLE_EXIT_PAWS_UW = 3218382324;
    public const uint QUILBY_MVMT_FOXHOLE_EXIT_POPUP_UW = 3066020007;
    public const uint QUILBY_MVMT_PICKUP_OBJECT = 1763353843;
    public const uint QUILBY_OUTRO_LAKE_VOX_CHUKLE_SHORT = 2653735775;
    public const uint QUILBY_OUTRO_LAKE_VOX_POINT = 4043009522;
    public const uint QUILBY_RESPAWN = 2734947802;
    public const uint QUILBY_RESPAWN_FOXHOLE = 879703702;
    public const uint QUILBY_RUN_START = 3222303876;
    public const uint QUILBY_VOX_1_UP_UW = 1396307186;
    public const uint QUILBY_VOX_COLLECT_KEY_UW = 2305614405;
    public const uint QUILBY_VOX_DEATH_UW = 2791634497;
    public const uint QUILBY_VOX_FOXHOLE_ENTER_UW = 2776915729;
    public const uint QUILBY_VOX_FOXHOLE_EXIT = 851704716;
    public const uint QUILBY_VOX_FOXHOLE_EXIT_UW = 1823441291;
    public const uint QUILBY_VOX_HURT_UW = 2095370874;
    public const uint QUILBY_VOX_JUMP_DOUBLE_UW = 3258818923;
    public const uint QUILBY_VOX_JUMP_UW = 4204730627;
    public const uint QUILBY_VOX_KICK_UW = 3110421397;
    public const uint QUILBY_VOX_POWER_SLAM_IMPACT_UW = 2022687957;
    public const uint QUILBY_VOX_POWER_SLAM_JUMP_UW = 1035754615;
    public const uint QUILBY_VOX_TAIL_SWIPE_UW = 1141278512;
    public const uint QUILBY_WELCOME_BLING = 77460557;
    public const uint REDBIRD_DEATH_POOF = 4169959251;
    public const uint REDBIRD_FLAP = 2785024147;
    public const uint REDBIRD_FLY_LP_PLAY = 722389321;
    public const uint REDBIRD_FLY_LP_STOP = 2244909423;
    public const uint REDBIRD_VOX_DEATH_FLUNG = 2198991969;
    public const uint REDBIRD_VOX_DEATH_SQUISH = 1839902342;
    public const uint REDCOINPICKUP = 869951925;
    public const uint REDCOINPICKUP_SETA = 1835188193;
    public const uint REDCOINPICKUP_SETA_UW = 3721164436;
    public const uint REDCOINPICKUP_SETB = 1835188194;
    public const uint REDCOINPICKUP_SETB_UW = 1572172189;
    public const uint REDCOINPICKUP_SETC = 1835188195;
    public const uint REDCOINPICKUP_SETC_UW = 3124598898;
    public const uint REDCOINPICKUP_SETD = 1835188196;
    public const uint REDCOINPICKUP_SETD_UW = 862276995;
    public const uint REDCOINPICKUP_SETE = 1835188197;
    public const uint REDCOINPICKUP_SETE_UW = 2414703736;
    public const uint REDSHIMMERCOLLECT = 1936336667;
    public const uint RESET_MUSIC_TO_LEVELS_START = 2056870653;
    public const uint RESUME_ALL = 3679762312;
    public const uint RIVERPATH_SHORT_PLAY = 1003117460;
    public const uint RIVERPATH_SHORT_STOP = 2707020142;
    public const uint RIVER_DISTANT_PLAY = 3290924000;
    public const uint RIVER_DISTANT_STOP = 1634286178;
    public const uint ROCKPLATFORM_LAND_IMPACT = 3649410206;
    public const uint SA_GLOWINGROCKS_BLEND_PLAY = 85158426;
    public const uint SA_GLOWINGROCKS_BLEND_STOP = 1525714212;
    public const uint SB_AMB_SWAMP_CAVE_PLAY = 431829723;
    public const uint SB_AMB_SWAMP_CAVE_STOP = 3596259729;
    public const uint SB_AMB_SWAMP_JUNGLE_PLAY = 2705350051;
    public const uint SB_AMB_SWAMP_JUNGLE_STOP = 725247593;
    public const uint SB_CAVE_WIND_01_PLAY = 142704584;
    public const uint SB_CAVE_WIND_01_STOP = 2520374842;
    public const uint SB_CAVE_WIND_02_PLAY = 74542957;
    public const uint SB_CAVE_WIND_02_STOP = 1191840187;
    public const uint SB_ENV_KEY_PLATFORM_END = 3384021954;
    public const uint SB_ENV_KEY_PLATFORM_LOWER_PLAY = 2589821907;
    public const uint SB_ENV_KEY_PLATFORM_LOWER_STOP = 1719840697;
    public const uint SB_ENV_SWAMP_WATER_01_PLAY = 560086232;
    public const uint SB_ENV_SWAMP_WATER_01_STOP = 2932533546;
    public const uint SB_ENV_SWAMP_WATER_02_PLAY = 4078483453;
    public const uint SB_ENV_SWAMP_WATER_02_STOP = 1969255019;
    public const uint SB_ENV_SWAMP_WATER_03_PLAY = 4014454222;
    public const uint SB_ENV_SWAMP_WATER_03_STOP = 762602672;
    public const uint SB_ENV_SWAMP_WATER_04_PLAY = 3569320995;
    public const uint SB_ENV_SWAMP_WATER_04_STOP = 1589218537;
    public const uint SB_ENV_SWAMP_WATER_05_PLAY = 3619740972;
    public const uint SB_ENV_SWAMP_WATER_05_STOP = 1294558262;
    public const uint SB_ENV_SWAMP_WATER_06_PLAY = 2100840257;
    public const uint SB_ENV_SWAMP_WATER_06_STOP = 125832727;
    public const uint SB_ENV_SWAMP_WATER_LAP_CLOSE_LP_PLAY = 105918180;
    public const uint SB_ENV_SWAMP_WATER_LAP_CLOSE_LP_STOP = 2878468574;
    public const uint SB_GLOWINGROCKS_BLEND_PLAY = 1157875181;
    public const uint SB_GLOWINGROCKS_BLEND_STOP = 2275172411;
    public const uint SB_SWAMP_ENV_LOG_ROLL_PLAY = 1509324427;
    public const uint SB_SWAMP_ENV_LOG_ROLL_STOP = 331987745;
    public const uint SCARYHAMMERS_PLAY = 3914911513;
    public const uint SCARYHAMMERS_STOP = 2211009119;
    public const uint SCENE_CHANGE_EXIT = 4142538701;
    public const uint SCOREBOOK_ENTER = 2171134093;
    public const uint SCOREBOOK_LEAVESCENE = 2588345314;
    public const uint SCOREBOOK_LEVEL_LOCKED = 3706675022;
    public const uint SET_BUS_VOLUME_SFX = 3788572877;
    public const uint SET_MODE_NORMAL = 2619413503;
    public const uint SET_MODE_TIMETRIAL = 855462151;
    public const uint SET_STATE_DIORAMA_OFF = 2028872999;
    public const uint SET_STATE_DIORAMA_ON = 2729562707;
    public const uint SET_STATE_INSIDE_A = 1145682636;
    public const uint SET_STATE_INSIDE_B = 1145682639;
    public const uint SET_STATE_OUTSIDE_A = 2517664725;
    public const uint SET_STATE_OUTSIDE_B = 2517664726;
    public const uint SET_STATE_WINDMILL_OUTSIDE_TOP = 490428356;
    public const uint SET_SWITCH_INSIDE_GROAN = 3993371247;
    public const uint SET_SWITCH_OUTSIDE_GROAN = 3232251196;
    public const uint SHELL_HIT_LARGE = 2088965263;
    public const uint SHELL_HIT_SMALL = 3607447707;
    public const uint SHELL_ROLL_LARGE_PLAY = 526349134;
    public const uint SHELL_ROLL_LARGE_STOP = 1569464880;
    public const uint SHELL_ROLL_SMALL_PLAY = 2722322918;
    public const uint SHELL_ROLL_SMALL_STOP = 236780248;
    public const uint SHIPWHEELHIT = 3640585883;
    public const uint SHIPWHEELKICK = 2103859486;
    public const uint SHIPWHEELLOOP_PLAY = 2198597207;
    public const uint SHIPWHEELLOOP_STOP = 928616069;
    public const uint SKULLHIT = 3469642983;
    public const uint SLIDERPLAT_IN = 1955664341;
    public const uint SLIDERPLAT_OUT = 1248726012;
    public const uint SMALLBLOCKS_JOSTLE = 3564796370;
    public const uint SMALLCOINPICKUP = 330933709;
    public const uint SMALLCOINPICKUP_UW = 2381936960;
    public const uint SMALLFAIRYSPLODE = 863292062;
    public const uint SNAKESTATUESPIN = 3664081447;
    public const uint SPATIAL_AUDIO_INIT = 1531026681;
    public const uint SPIKEDBALLS_SWING = 3693759648;
    public const uint SPIKEDLOGS_SWING = 407116393;
    public const uint SPIKEDLOGS_SWING_3D = 2335740985;
    public const uint SPIKED_LOG_ROLL = 2249290142;
    public const uint SPIKED_LOG_ROLL_BOUNCE = 1299592557;
    public const uint SPIKED_LOG_ROLL_STOP = 869960317;
    public const uint SPIKED_LOG_ROLL_TELEGRAPH = 1685019983;
    public const uint SPIKED_LOG_SPLASH = 1234658006;
    public const uint SPLASHLARGE = 1989995789;
    public const uint SPLASHLAVALARGE = 1512810763;
    public const uint SPLASHLAVAMEDIUM = 2263911951;
    public const uint SPLASHLAVASMALL = 1344333943;
    public const uint SPLASHLAVATINY = 61828592;
    public const uint SPLASHMED = 1671322698;
    public const uint SPLASHSMALL = 4163961637;
    public const uint SPLASHWATERTINY = 1113473139;
    public const uint SPRINGBOARD_STEP_OFF = 2174451149;
    public const uint SPRINGBOARD_STEP_ON = 3250225793;
    public const uint STALACTITEBREAK = 2323598044;
    public const uint STALACTITEROLL_PLAY = 3255794279;
    public const uint STALACTITEROLL_STOP = 1949459381;
    public const uint STAMEN_RETRACT = 1182438837;
    public const uint STARFISH_KNOCKAWAY = 1935398948;
    public const uint STA_AMB_GROAN = 2294915234;
    public const uint STA_AMB_WHISPERS = 3000572698;
    public const uint STA_AMB_WHISPER_LP_PLAY = 1857658083;
    public const uint STA_AMB_WHISPER_LP_STOP = 4214202537;
    public const uint STA_BIRDS = 3388560564;
    public const uint STA_BIRD_WARBLER = 1106276161;
    public const uint STA_CRICKETS_PLAY = 2360810113;
    public const uint STA_CRICKETS_STOP = 385802839;
    public const uint STA_CRICKET_SOLO = 2900583137;
    public const uint STA_ENV_PEEPERS_LP_PLAY = 3990960638;
    public const uint STA_ENV_PEEPERS_LP_STOP = 733886144;
    public const uint STA_FIRSTROOM_SWITCHON = 4274529937;
    public const uint STA_FLIPPY_PLAT = 3404157176;
    public const uint STA_FOUNTAIN_LP_PLAY = 2459139436;
    public const uint STA_FOUNTAIN_LP_STOP = 133956726;
    public const uint STA_OWL = 3805388654;
    public const uint STA_PLAT_FLIP_SPIKED = 4030344788;
    public const uint STA_PLAT_GEAR_LP_PLAY = 887627411;
    public const uint STA_PLAT_GEAR_LP_STOP = 17749625;
    public const uint STA_PLAT_SECRET_LOWER = 519798472;
    public const uint STA_PLAT_SECRET_RISE = 1250287498;
    public const uint STA_PLAT_SECRET_TELEGRAPH = 3888289603;
    public const uint STA_PLAT_SECRET_TELEPORT = 2290152572;
    public const uint STA_PLAT_WATER_PLAY = 3101136052;
    public const uint STA_PLAT_WATER_STOP = 510174350;
    public const uint STA_TORCH_ENTRANCE_PLAY = 1380402508;
    public const uint STA_TORCH_ENTRANCE_STOP = 3350187094;
    public const uint STA_TORCH_LAMP_PLAY = 2718852628;
    public const uint STA_TORCH_LAMP_STOP = 127788014;
    public const uint STA_TORCH_SCONCE_PLAY = 145184305;
    public const uint STA_TORCH_SCONCE_STOP = 1396702695;
    public const uint STA_WATER_LAP = 434357435;
    public const uint STA_WATER_LAP_FAR = 437690941;
    public const uint STA_WATER_LAP_LOOP_PLAY = 3838801025;
    public const uint STA_WATER_LAP_LOOP_STOP = 1863793751;
    public const uint STBAPP_AMB_HALLWAY_PLAY = 3701200046;
    public const uint STBAPP_AMB_HALLWAY_STOP = 449348496;
    public const uint STBAPP_AMB_JUNGLE_EXIT_PLAY = 3687245714;
    public const uint STBAPP_AMB_JUNGLE_EXIT_STOP = 1103835916;
    public const uint STBAPP_CICADAS_PLAY = 1717514471;
    public const uint STBAPP_CICADAS_STOP = 411179573;
    public const uint STBAPP_CRICKET_SOLO = 241638735;
    public const uint STBAPP_GEAR1_TURN_LP_PLAY = 2098943914;
    public const uint STBAPP_GEAR1_TURN_LP_STOP = 3503145940;
    public const uint STBAPP_GEAR2_TURN_LP_PLAY = 2581987611;
    public const uint STBAPP_GEAR2_TURN_LP_STOP = 1409873873;
    public const uint STBAPP_GEAR3_TURN_LP_PLAY = 4281932132;
    public const uint STBAPP_GEAR3_TURN_LP_STOP = 2759515230;
    public const uint STBAPP_GEARS_PLAY = 1063433483;
    public const uint STBAPP_GEARS_STOP = 4181064097;
    public const uint STBAPP_PLAT_UNDERWATER_RISE_PLAY = 2945819014;
    public const uint STBAPP_PLAT_UNDERWATER_RISE_STOP = 460276600;
    public const uint STBAPP_PLAT_WATER_PLAY = 3664122982;
    public const uint STBAPP_PLAT_WATER_STOP = 1178580312;
    public const uint STBAPP_SUNKENPLATFORMS_UP_END = 1837699004;
    public const uint STBAPP_TARGET_SEQUNCE_SUCCESS = 2787413396;
    public const uint STBAPP_WATER_LAP = 2405345065;
    public const uint STB_GATE_ONE_END = 1365379235;
    public const uint STB_GATE_ONE_PLAY = 3932225658;
    public const uint STB_GATE_ONE_STOP = 1077813892;
    public const uint STB_GEAR_SPIN_LARGE_LP_PLAY = 1424658307;
    public const uint STB_GEAR_SPIN_LARGE_LP_STOP = 3781099849;
    public const uint STB_PILLAR_FOXHOLE_END = 107407519;
    public const uint STB_PILLAR_FOXHOLE_LOWER_PLAY = 200998216;
    public const uint STB_PILLAR_FOXHOLE_LOWER_STOP = 2578668474;
    public const uint STB_PLATBOBLOOP_PLAY = 753434442;
    public const uint STB_PLATBOBLOOP_STOP = 2199213172;
    public const uint STB_PLATBOB_DOWN = 3611524010;
    public const uint STB_PLATBOB_MOVE = 2880829841;
    public const uint STB_PLATBOB_TELEGRAPH = 2156999042;
    public const uint STB_PLATBOB_UP = 4061003305;
    public const uint STB_PLAT_PUZZLEBLOCK = 1878679968;
    public const uint STB_PUZZLEBLOCK_SWITCH_OFF = 1290096945;
    public const uint STB_PUZZLEBLOCK_SWITCH_ON = 209148837;
    public const uint STB_TARGET_GEARS_BIG_PLAY = 2217476745;
    public const uint STB_TARGET_GEARS_BIG_STOP = 3739893679;
    public const uint STB_TARGET_GEARS_SMALL_PLAY = 3723535336;
    public const uint STB_TARGET_GEARS_SMALL_STOP = 1764661594;
    public const uint STB_TORCH_LAMP_PLAY = 2091585031;
    public const uint STB_TORCH_LAMP_STOP = 826827093;
    public const uint STB_TORCH_SCONCE_PLAY = 898916562;
    public const uint STB_TORCH_SCONCE_STOP = 2569000524;
    public const uint STB_WATER_LAP = 1878514184;
    public const uint STB_WATER_LAP_LP_PLAY = 1207520076;
    public const uint STB_WATER_LAP_LP_STOP = 3177304662;
    public const uint STC_CRUSHER_END = 489762692;
    public const uint STC_CRUSHER_MOVE_IN = 2956585256;
    public const uint STC_CRUSHER_MOVE_IN_END = 253819598;
    public const uint STC_CRUSHER_MOVE_OUT = 2855185199;
    public const uint STC_CRUSHER_MOVE_OUT_END = 909276785;
    public const uint STC_EYEOFSAURON_PLAY = 2815185233;
    public const uint STC_EYEOFSAURON_STOP = 4066600199;
    public const uint STC_FINALGATE_OPEN_PLAY = 3493227847;
    public const uint STC_FINALGATE_OPEN_STOP = 2186892949;
    public const uint STC_GEAR_SPIN_LARGE_LP_PLAY = 3559409574;
    public const uint STC_GEAR_SPIN_LARGE_LP_STOP = 1115546776;
    public const uint STC_GENERICAIR_PLAY = 5391600;
    public const uint STC_GENERICAIR_STOP = 2607263890;
    public const uint STC_HALLEXIT_DOOR_END = 2722270196;
    public const uint STC_PIVOTWALL_01_END = 294188778;
    public const uint STC_PIVOTWALL_END = 3132580812;
    public const uint STC_PIVOTWALL_OPEN_PLAY = 21303218;
    public const uint STC_PIVOTWALL_OPEN_STOP = 1691284012;
    public const uint STC_PLATBOUNCER_MOVE_L = 3916386182;
    public const uint STC_PLATBOUNCER_MOVE_PLAY = 546672572;
    public const uint STC_PLATBOUNCER_MOVE_R = 3916386200;
    public const uint STC_PLATBOUNCER_MOVE_STOP = 3595344422;
    public const uint STC_PLAT_SIZZLE_PLAY = 3020022290;
    public const uint STC_PLAT_SIZZLE_STOP = 436612492;
    public const uint STC_PLAT_UNDERWATER_END = 554284633;
    public const uint STC_PLAT_UNDERWATER_LARGE_RISE_LP_PLAY = 591215501;
    public const uint STC_PLAT_UNDERWATER_LARGE_RISE_LP_STOP = 1708409819;
    public const uint STC_PLAT_UNDERWATER_LARGE_TARGETPUZZLE_LP_PLAY = 2495421713;
    public const uint STC_PLAT_UNDERWATER_LARGE_TARGETPUZZLE_LP_STOP = 3746836935;
    public const uint STC_PLAT_UNDERWATER_PLAY = 3261514992;
    public const uint STC_PLAT_UNDERWATER_STOP = 1568419986;
    public const uint STC_PLAT_VERTICLE_RISER_END = 3349974368;
    public const uint STC_PLAT_VERTICLE_RISER_PLAY = 3093310899;
    public const uint STC_PLAT_VERTICLE_RISER_STOP = 2181752985;
    public const uint STC_PUZZLEBLOCK = 506660025;
    public const uint STC_SECRETDOOR_OPEN_PLAY = 4023287462;
    public const uint STC_SECTRETDOOR_END = 520261026;
    public const uint STC_SPIKETRAP_MOVE_DOWN = 2481285090;
    public const uint STC_SPIKETRAP_MOVE_UP = 3150060289;
    public const uint STC_TARGETDOOR_END = 2365389747;
    public const uint STC_TARGETDOOR_OPEN_PLAY = 3884370685;
    public const uint STC_TARGETDOOR_OPEN_STOP = 1775142251;
    public const uint STC_TARGET_GEARS_MOVE_MED_PLAY = 3497881796;
    public const uint STC_TARGET_GEARS_MOVE_MED_STOP = 1975361726;
    public const uint STC_TARGET_GEARS_SMALL_CLOSE_PLAY = 748217970;
    public const uint STC_TARGET_GEARS_SMALL_CLOSE_STOP = 2459878636;
    public const uint STC_TARGET_GEARS_SMALL_FAR_PLAY = 3055677995;
    public const uint STC_TARGET_GEARS_SMALL_FAR_STOP = 1878341313;
    public const uint STC_TARGET_GEAR_MOVE_PLAY = 2133124736;
    public const uint STC_TARGET_GEAR_MOVE_SMALL_PLAY = 2647846296;
    public const uint STC_TARGET_GEAR_MOVE_SMALL_STOP = 683749866;
    public const uint STC_TARGET_GEAR_MOVE_STOP = 476383746;
    public const uint STC_UNDERWATERPLAT_END = 832139124;
    public const uint STC_WATERGATE_END = 1646989924;
    public const uint STC_WATERGATE_PLAY = 1120128223;
    public const uint STC_WATERGATE_STOP = 611336445;
    public const uint STC_WATER_LAP = 4211275309;
    public const uint STC_WATER_LAP_LOOP_PLAY = 3883442571;
    public const uint STC_WATER_LAP_LOOP_STOP = 2706105889;
    public const uint STEGGIEBIG_BLOCK = 4261836431;
    public const uint STEGGIEBIG_DEFEAT = 494797109;
    public const uint STEGGIEBIG_FLIP = 2105769381;
    public const uint STEGGIEBIG_REACT = 848140425;
    public const uint STEGGIEBIG_REARM = 1099804919;
    public const uint STEGGIEBIG_SPIKES_EXTEND = 1560628028;
    public const uint STEGGIEBIG_SPIKES_TELEGRAPH = 263796544;
    public const uint STEGGIE_AGGRO = 1482332954;
    public const uint STEGGIE_AGGRO_UW = 113492885;
    public const uint STEGGIE_ALERTJUMP = 2711983558;
    public const uint STEGGIE_ATTACK_ALERT = 4075391715;
    public const uint STEGGIE_BLOCK = 1738941143;
    public const uint STEGGIE_BLOCK_UW = 293152262;
    public const uint STEGGIE_DEFEAT = 1099334301;
    public const uint STEGGIE_DEFEAT_UW = 1519538256;
    public const uint STEGGIE_FLIP = 1290714989;
    public const uint STEGGIE_FLIP_UW = 4147279392;
    public const uint STEGGIE_REACT = 3511733921;
    public const uint STEGGIE_REACT_UW = 3625782100;
    public const uint STEGGIE_REARM = 3226514559;
    public const uint STEGGIE_REARM_UW = 4234251278;
    public const uint STEGGIE_RUN_STEP = 572728912;
    public const uint STEGGIE_RUN_VOX = 3522220545;
    public const uint STEGGIE_SPIKES_EXTEND = 1471530564;
    public const uint STEGGIE_SPIKES_EXTEND_UW = 581625123;
    public const uint STEGGIE_SPIKES_RETRACT = 739445771;
    public const uint STEGGIE_SPIKES_TELEGRAPH = 2701250968;
    public const uint STEGGIE_SPIKES_TELEGRAPH_UW = 1412190903;
    public const uint STEGGIE_STEP = 2723398234;
    public const uint STEGGIE_STEP_UW = 770731733;
    public const uint STEGGIE_STRUGGLE = 1073560209;
    public const uint STEGGIE_UNSTUCK = 1580761087;
    public const uint STOMP_MOUND_DESTROY = 2527134813;
    public const uint STONECHUNK_SM_JOSTLE = 723337236;
    public const uint STONECRATE_BREAK = 2785972493;
    public const uint STONECRATE_BREAK_UW = 664413824;
    public const uint STONECRATE_SLIDE_LOOP_PLAY = 925546677;
    public const uint STONECRATE_SLIDE_LOOP_STOP = 3387613331;
    public const uint STONECRATE_SLIDE_LOOP_UW_PLAY = 2378704388;
    public const uint STONECRATE_SLIDE_LOOP_UW_STOP = 856287742;
    public const uint STONECRATE_TOUCH = 2490884341;
    public const uint STONECRATE_TOUCH_UW = 1059653576;
    public const uint STONEPLATFORM_RUMBLE_FALL = 3659005361;
    public const uint STOP = 788884573;
    public const uint STOPALLMUSIC = 2907867019;
    public const uint STOPALLSFX = 658567367;
    public const uint STOPALLSOUND = 1476122579;
    public const uint STOPSOUNDONSTART = 433526767;
    public const uint STOP_VOLCANO = 1441065222;
    public const uint STORY_INTRO_COINS = 2986528404;
    public const uint STORY_INTRO_CUEA = 1848964312;
    public const uint STORY_INTRO_CUEB = 1848964315;
    public const uint STORY_INTRO_CUEC = 1848964314;
    public const uint STORY_INTRO_CUED = 1848964317;
    public const uint STORY_INTRO_CUEE = 1848964316;
    public const uint STORY_INTRO_CUEF = 1848964319;
    public const uint STORY_INTRO_CUEG = 1848964318;
    public const uint STORY_INTRO_CUEH = 1848964305;
    public const uint STORY_INTRO_DOOR_CLOSE = 3508390351;
    public const uint STORY_INTRO_DOOR_OPEN_REV1 = 567724800;
    public const uint STORY_INTRO_EXIT = 2569452402;
    public const uint STORY_INTRO_GLORP_TENT_ST_CUEC = 1143256373;
    public const uint STORY_INTRO_GLORP_TENT_ST_CUED = 1143256370;
    public const uint STORY_INTRO_GLORP_TENT_ST_CUEE = 1143256371;
    public const uint STORY_INTRO_GLORP_TENT_ST_CUEG = 1143256369;
    public const uint STORY_INTRO_GLORP_VOX_CUEC = 2330677521;
    public const uint STORY_INTRO_GLORP_VOX_CUED = 2330677526;
    public const uint STORY_INTRO_GLORP_VOX_CUEE = 2330677527;
    public const uint STORY_INTRO_GLORP_VOX_CUEF = 2330677524;
    public const uint STORY_INTRO_GLORP_VOX_CUEG = 2330677525;
    public const uint STORY_INTRO_NESTED_ENVBUSDUCK = 1399540700;
    public const uint STORY_INTRO_PIGGY_VOX_CUEA = 1200066461;
    public const uint STORY_INTRO_PIGGY_VOX_CUEB = 1200066462;
    public const uint STORY_INTRO_PIGGY_VOX_CUEC = 1200066463;
    public const uint STORY_INTRO_PIGGY_VOX_CUED = 1200066456;
    public const uint STORY_INTRO_PIGGY_VOX_CUEE = 1200066457;
    public const uint STORY_INTRO_PIGGY_VOX_CUEF = 1200066458;
    public const uint STORY_INTRO_PIGGY_VOX_CUEG = 1200066459;
    public const uint STORY_INTRO_QUILBY_VOX_CUEA = 1049005699;
    public const uint STORY_INTRO_QUILBY_VOX_CUEB = 1049005696;
    public const uint STORY_INTRO_QUILBY_VOX_CUEC = 1049005697;
    public const uint STORY_INTRO_QUILBY_VOX_CUED = 1049005702;
    public const uint STORY_INTRO_QUILBY_VOX_CUEE = 1049005703;
    public const uint STORY_INTRO_QUILBY_VOX_CUEF = 1049005700;
    public const uint STORY_INTRO_QUILBY_VOX_CUEG = 1049005701;
    public const uint STORY_INTRO_SFX_05_PIGGY_VOX = 1297119192;
    public const uint STORY_INTRO_SFX_05_QUILBY_VOX = 1834940714;
    public const uint STORY_INTRO_SFX_A_DOOROPEN = 579121570;
    public const uint STORY_INTRO_SFX_A_PIGGYVOX = 2225889869;
    public const uint STORY_INTRO_SFX_A_QUILBYVOX = 1949361687;
    public const uint STORY_INTRO_SFX_B_PIGGYSNORE_PLAY = 2682939643;
    public const uint STORY_INTRO_SFX_B_PIGGYSNORE_STOP = 1552402353;
    public const uint STORY_INTRO_SFX_B_QUILBYSNORE_PLAY = 1212839007;
    public const uint STORY_INTRO_SFX_B_QUILBYSNORE_STOP = 704047229;
    public const uint STORY_INTRO_SFX_C_DOOROPEN = 3788876396;
    public const uint STORY_INTRO_SFX_C_PIGGYSNORE_PLAY = 3482582974;
    public const uint STORY_INTRO_SFX_C_PIGGYSNORE_STOP = 183931776;
    public const uint STORY_INTRO_SFX_C_QUILBYSNORE_PLAY = 3196250504;
    public const uint STORY_INTRO_SFX_C_QUILBYSNORE_STOP = 1278850554;
    public const uint STORY_INTRO_SFX_H = 4128967938;
    public const uint STORY_INTRO_WHOOSH_REV1 = 3330767983;
    public const uint STORY_OUTRO_CHESTOPEN = 679883110;
    public const uint STORY_OUTRO_CUE1 = 1194099237;
    public const uint STORY_OUTRO_CUE1ALT = 311702870;
    public const uint STORY_OUTRO_CUE2ALT = 1558292427;
    public const uint STORY_OUTRO_CUE3ALT = 3341074196;
    public const uint STORY_OUTRO_CUE4ALT = 4074486809;
    public const uint STORY_OUTRO_CUE5ALT = 1572644026;
    public const uint STORY_OUTRO_CUE6 = 1194099234;
    public const uint STORY_OUTRO_CUE7_LAKESIDE = 532290958;
    public const uint STORY_OUTRO_DOCK_BLING_ST_CUEC = 3692615780;
    public const uint STORY_OUTRO_DOCK_BODYFALL_CUEB = 3679539840;
    public const uint STORY_OUTRO_DOCK_PIGGY_JUMP_CUEA = 4190488663;
    public const uint STORY_OUTRO_DOCK_PIGGY_VOX_CUEA = 2999912458;
    public const uint STORY_OUTRO_DOCK_PIGGY_VOX_CUEB = 2999912457;
    public const uint STORY_OUTRO_DOCK_PIGGY_VOX_CUEC = 2999912456;
    public const uint STORY_OUTRO_DOCK_QUILBYPIGGYCOMOB_VOX_CUEB = 51167901;
    public const uint STORY_OUTRO_DOCK_QUILBY_VOX_CUEA = 4100283822;
    public const uint STORY_OUTRO_DOCK_QUILBY_VOX_CUEC = 4100283820;
    public const uint SUNKEN_TEMPLE_PLAY = 1311979620;
    public const uint SUNKEN_TEMPLE_STOP = 4084530014;
    public const uint SWAMPA_BIRDS = 61964501;
    public const uint SWAMPA_ENV_CRICKET_SOLO = 3939311342;
    public const uint SWAMPA_ENV_PEEPERS_LP_PLAY = 3036813963;
    public const uint SWAMPA_ENV_PEEPERS_LP_STOP = 1859477281;
    public const uint SWAMP_A_GATE_CLOSE = 3027642130;
    public const uint SWAMP_A_GATE_LOWER = 1858425117;
    public const uint SWAMP_BSECTION_MUSIC_PLAY = 4104598750;
    public const uint SWAMP_BSECTION_MUSIC_STOP = 847627424;
    public const uint SWAMP_FROG_CROAK_LP_PLAY = 1213730371;
    public const uint SWAMP_FROG_CROAK_LP_STOP = 3528698121;
    public const uint SWAMP_GATE_COMPLETE = 2011118611;
    public const uint SWAMP_MAGIC_GLADE_PLAY = 2785323918;
    public const uint SWAMP_MAGIC_GLADE_STOP = 3786863216;
    public const uint SWAMP_MAIN_MUSIC_PLAY = 2180797770;
    public const uint SWAMP_MAIN_MUSIC_STOP = 3626576500;
    public const uint SWAMP_MUSHROOM_BOUNCE = 2914262303;
    public const uint SWAMP_SIGN_CONTACT = 2476421496;
    public const uint SWAMP_SIGN_IMPACT = 3816594946;
    public const uint SWAMP_WATER_DISTANT_PLAY = 2540111966;
    public const uint SWAMP_WATER_DISTANT_STOP = 3578107936;
    public const uint SWMAPA_FROG_CROAK = 2062734822;
    public const uint TAA_BIRD_CHIRP = 318660444;
    public const uint TAA_BIRD_SWAMP = 3742658732;
    public const uint TAA_BOMBGATE_CLOSE = 3413075224;
    public const uint TAA_BOMBGATE_END = 3250245875;
    public const uint TAA_BOMBGATE_OPEN = 183189468;
    public const uint TAA_CICADAS_PLAY = 1686054625;
    public const uint TAA_CICADAS_STOP = 4047694263;
    public const uint TAA_CRICKET_SOLO = 2788009729;
    public const uint TAA_PLAT_PUZZLEBLOCK = 2006329149;
    public const uint TAA_PLAT_PUZZLEBLOCK_SLIDE_HORIZONTAL = 1126764174;
    public const uint TAA_PLAT_PUZZLEBLOCK_SLIDE_HORIZONTAL_PLAY = 1135483343;
    public const uint TAA_PLAT_PUZZLEBLOCK_SLIDE_HORIZONTAL_STOP = 3853114061;
    public const uint TAA_PUZZLEBLOCK_RISE = 1016525701;
    public const uint TAA_PUZZLEBLOCK_RISE_END = 3492609063;
    public const uint TAA_WATERFALL_APPROACH_PLAY = 3992607286;
    public const uint TAA_WATERFALL_APPROACH_STOP = 428177352;
    public const uint TAA_WATERFALL_BOTTOM_PLAY = 3788399865;
    public const uint TAA_WATERFALL_BOTTOM_STOP = 2084497215;
    public const uint TAA_WATERFALL_CLOSE_PLAY = 631267600;
    public const uint TAA_WATERFALL_CLOSE_STOP = 3274820018;
    public const uint TAA_WATERFALL_HVY_PLAY = 943099737;
    public const uint TAA_WATERFALL_HVY_STOP = 3575637919;
    public const uint TAA_WATERFALL_MED_PLAY = 1040019950;
    public const uint TAA_WATERFALL_MED_STOP = 2041558992;
    public const uint TAA_WATERFALL_OFF = 25639508;
    public const uint TAA_WATERFALL_ON = 2832041038;
    public const uint TAA_WATERFALL_SMALL_PLAY = 1240725427;
    public const uint TAA_WATERFALL_SMALL_STOP = 329167513;
    public const uint TAA_WATERFALL_VISTA_OVERLOOK_PLAY = 3881946581;
    public const uint TAA_WATERFALL_VISTA_OVERLOOK_STOP = 2048942771;
    public const uint TAA_WATER_LAP = 3194960731;
    public const uint TAA_WATER_LAP_LP_PLAY = 1376668155;
    public const uint TAA_WATER_LAP_LP_STOP = 246130865;
    public const uint TAA_WATER_RAPIDS_HVY_PLAY = 1050051204;
    public const uint TAA_WATER_RAPIDS_HVY_STOP = 3822601854;
    public const uint TAA_WATER_RAPIDS_MED_PLAY = 2448423611;
    public const uint TAA_WATER_RAPIDS_MED_STOP = 1276206705;
    public const uint TAA_WATER_RAPIDS_PLAY = 926776246;
    public const uint TAA_WATER_RAPIDS_SMALL_PLAY = 2540434078;
    public const uint TAA_WATER_RAPIDS_SMALL_STOP = 3536750432;
    public const uint TAA_WATER_RAPIDS_STOP = 1657313608;
    public const uint TAA_WATER_RIVER_HVY_PLAY = 2451472597;
    public const uint TAA_WATER_RIVER_HVY_STOP = 618468787;
    public const uint TAA_WATER_RIVER_LIGHT_PLAY = 1973064640;
    public const uint TAA_WATER_RIVER_LIGHT_STOP = 316426818;
    public const uint TAA_WATER_STREAM_FAST_LP_PLAY = 2562892513;
    public const uint TAA_WATER_STREAM_FAST_LP_STOP = 629564855;
    public const uint TABAPP_AMB_FIREFLIES_OVERHEAD_CIRCLE_PLAY = 1389202915;
    public const uint TABAPP_AMB_FIREFLIES_OVERHEAD_CIRCLE_STOP = 3745747369;
    public const uint TABAPP_AMB_RUINS_JUNGLE_CLOSE_PLAY = 3609664080;
    public const uint TABAPP_AMB_RUINS_JUNGLE_CLOSE_STOP = 1958146034;
    public const uint TABAPP_ENV_CRICKET_SOLO = 2186472499;
    public const uint TABAPP_PLAT_UNDERWATER_RISE_PLAY = 3661174054;
    public const uint TABAPP_PLAT_UNDERWATER_RISE_STOP = 1217311256;
    public const uint TABAPP_PLAT_WATER_SINK_PLAY = 2793728586;
    public const uint TABAPP_PLAT_WATER_SINK_STOP = 4239507316;
    public const uint TABAPP_SUNKENPLATFORMS_UP_END = 1361639836;
    public const uint TABAPP_WATER_LAP = 1163957577;
    public const uint TAB_BUBBLES_RISING_1SHOTS_CLOSE_PLAY = 2664363852;
    public const uint TAB_BUBBLES_RISING_1SHOTS_CLOSE_STOP = 339181142;
    public const uint TAB_BUBBLES_RISING_1SHOTS_DISTANT_PLAY = 3819292085;
    public const uint TAB_BUBBLES_RISING_1SHOTS_DISTANT_STOP = 1986391443;
    public const uint TAB_ENV_BUBBLES_SMALL_LP_PLAY = 3099094130;
    public const uint TAB_ENV_BUBBLES_SMALL_LP_STOP = 515787500;
    public const uint TAB_GEARPLAT_UW_LP_PLAY = 102799618;
    public const uint TAB_GEARPLAT_UW_LP_STOP = 745812572;
    public const uint TAB_OCEANSURFACE_LP_PLAY = 1572988978;
    public const uint TAB_OCEANSURFACE_LP_STOP = 3242969772;
    public const uint TAB_PLAT_UNDERWATER_DOWN_FAR_PLAY = 1106369344;
    public const uint TAB_PLAT_UNDERWATER_DOWN_FAR_STOP = 3744698818;
    public const uint TAB_PLAT_UNDERWATER_DOWN_PLAY = 2529711178;
    public const uint TAB_PLAT_UNDERWATER_DOWN_STOP = 3975489908;
    public const uint TAB_PLAT_UNDERWATER_END = 888477612;
    public const uint TAB_PLAT_UNDERWATER_UP_FAR_PLAY = 395988069;
    public const uint TAB_PLAT_UNDERWATER_UP_FAR_STOP = 1778961123;
    public const uint TAB_PLAT_UNDERWATER_UP_PLAY = 3155516023;
    public const uint TAB_PLAT_UNDERWATER_UP_STOP = 1843958181;
    public const uint TAB_SECRETPLAT_END = 1895535644;
    public const uint TAB_SECRETPLAT_RISE_PLAY = 667162359;
    public const uint TAB_SECRETPLAT_RISE_STOP = 3650571813;
    public const uint TAC_AMB_JUNGLE_FAR_PLAY = 417123661;
    public const uint TAC_AMB_JUNGLE_FAR_STOP = 1534317723;
    public const uint TAC_AMB_RUINS_JUNGLE_CLOSE_PLAY = 1811938012;
    public const uint TAC_AMB_RUINS_JUNGLE_CLOSE_STOP = 565642566;
    public const uint TAC_BIGDOOR_END = 33512890;
    public const uint TAC_BIGDOOR_OPEN_PLAY = 3285322800;
    public const uint TAC_BIGDOOR_OPEN_STOP = 1633804754;
    public const uint TAC_BIRD_JUNGLE = 3157784865;
    public const uint TAC_BIRD_LOON = 913125274;
    public const uint TAC_BIRD_SWAMP = 4269177010;
    public const uint TAC_CICADAS_PLAY = 2240824035;
    public const uint TAC_CICADAS_STOP = 302401193;
    public const uint TAC_CRICKETS_PLAY = 187967463;
    public const uint TAC_CRICKETS_STOP = 3176599861;
    public const uint TAC_CRICKET_SOLO = 3685035011;
    public const uint TAC_ENV_CRICKETS_FROGS_WET_PLAY = 146354788;
    public const uint TAC_ENV_CRICKETS_FROGS_WET_STOP = 2918905182;
    public const uint TAC_FLIP_PLAT_DOWN = 2023394320;
    public const uint TAC_FLIP_PLAT_UP_END = 2167069653;
    public const uint TAC_FLIP_PLAT_UP_START = 1443385246;
    public const uint TAC_HIDDENCOINPLAT_END = 57774292;
    public const uint TAC_HIDDENCOINPLAT_LOWER_PLAY = 1217497229;
    public const uint TAC_HIDDENCOINPLAT_LOWER_STOP = 2334691547;
    public const uint TAC_PLAT_ENDLEVEL_PUZZLEBLOCKS = 3587609208;
    public const uint TAC_PLAT_PUZZLEBLOCK = 2767392083;
    public const uint TAC_PLAT_PUZZLEBLOCK_DOUBLE = 1158602453;
    public const uint TAC_PLAT_SLIDER_IN = 459225647;
    public const uint TAC_PLAT_SLIDER_OUT = 1324163874;
    public const uint TAC_PLAT_UNDERWATER_RISE_END = 2130278251;
    public const uint TAC_PLAT_UNDERWATER_RISE_PLAY = 3740540130;
    public const uint TAC_PLAT_UNDERWATER_RISE_STOP = 47008828;
    public const uint TAC_WATER_FOUNTAIN_LG_LP_PLAY = 369792658;
    public const uint TAC_WATER_FOUNTAIN_LG_LP_STOP = 2081350156;
    public const uint TAC_WATER_LAP = 2214002509;
    public const uint TAC_WATER_LAP_LP_PLAY = 2605368621;
    public const uint TAC_WATER_LAP_LP_STOP = 3722562939;
    public const uint TAC_WIND_02_DEEP_PLAY = 2648902883;
    public const uint TAC_WIND_02_DEEP_STOP = 710480041;
    public const uint TAC_WIND_05_BUILDING_PLAY = 1321996934;
    public const uint TAC_WIND_05_BUILDING_STOP = 3131421816;
    public const uint TAC_WIND_CIRCLE_PLAY = 2520967084;
    public const uint TAC_WIND_CIRCLE_STOP = 195784374;
    public const uint TAC_WIND_TRAVELING_PLAY = 3234080790;
    public const uint TAC_WIND_TRAVELING_STOP = 3964618152;
    public const uint TAILSWIPE_UNDERWATER = 540966993;
    public const uint TAIL_SWIPE = 202018116;
    public const uint TARGETEXPLODE = 1597045645;
    public const uint TELEPORT_IN = 3108823594;
    public const uint TELEPORT_OUT = 4177769733;
    public const uint TEMPLEAPPROACH_MUSIC_PLAY = 3157135195;
    public const uint TEMPLEAPPROACH_MUSIC_STOP = 2026597905;
    public const uint TEMPLEAPPROACH_UNDERWATER_PLAY = 3099642819;
    public const uint TEMPLEAPPROACH_UNDERWATER_STOP = 1119643273;
    public const uint TEMPLE_APPROACH_C_PLAY = 52709864;
    public const uint TEMPLE_APPROACH_C_STOP = 2388803418;
    public const uint THREEDTEST_A_PLAY = 772885482;
    public const uint THREEDTEST_A_STOP = 2218663956;
    public const uint TIMERUNNINGOUT = 1895748381;
    public const uint TIMETRIALFLAGCOLLECT = 2489663586;
    public const uint TIMETRIALFLAGCOLLECTFAULT = 1787407662;
    public const uint TITLESCENE_BALL_BOUNCE_1 = 1566028356;
    public const uint TITLESCENE_BALL_BOUNCE_2 = 1566028359;
    public const uint TITLESCENE_BALL_BOUNCE_3 = 1566028358;
    public const uint TITLESCENE_BALL_BOUNCE_MINOR = 2865528746;
    public const uint TITLESCENE_BALL_KICKED = 891155813;
    public const uint TITLESCENE_BALL_SNOUTED = 168705082;
    public const uint TITLESCENE_PIGGY_MVMNT_RECOVER = 406348566;
    public const uint TITLESCENE_PIGGY_RUN_1 = 1274605364;
    public const uint TITLESCENE_PIGGY_RUN_2 = 1274605367;
    public const uint TITLESCENE_PIGGY_RUN_3 = 1274605366;
    public const uint TITLESCENE_PIGGY_RUN_4 = 1274605361;
    public const uint TITLESCENE_PIGGY_SKID = 2242574840;
    public const uint TITLESCENE_PIGGY_TUMBLE = 2445350328;
    public const uint TITLESCENE_PIGGY_VOX_CHASE_1 = 165170235;
    public const uint TITLESCENE_PIGGY_VOX_CHASE_2 = 165170232;
    public const uint TITLESCENE_PIGGY_VOX_OINK_BALL = 1208068606;
    public const uint TITLESCENE_PIGGY_VOX_RECOVER = 2272784701;
    public const uint TITLESCENE_PIGGY_VOX_RETURN = 2229574193;
    public const uint TITLESCENE_PIGGY_VOX_START = 2846568153;
    public const uint TITLESCENE_PIGGY_VOX_TUMBLE = 2670664474;
    public const uint TITLESCENE_QUILBY_VOX_CALL = 2102071845;
    public const uint TITLESCENE_QUILBY_VOX_KICK = 530624959;
    public const uint TITLESCENE_QUILBY_VOX_LAUGH = 1790611080;
    public const uint TITLE_AMB_FIREFLIES_OVERHEAD_CIRCLE_PLAY = 3908954333;
    public const uint TITLE_AMB_FIREFLIES_OVERHEAD_CIRCLE_STOP = 1799725899;
    public const uint TITLE_AMB_FOREST_AIR_PLAY = 1876790270;
    public const uint TITLE_AMB_FOREST_AIR_STOP = 2914683072;
    public const uint TITLE_AMB_WATER_RIVER_PATH_PLAY = 2503869956;
    public const uint TITLE_AMB_WATER_RIVER_PATH_STOP = 981453310;
    public const uint TITLE_CHIMNEY_LP_PLAY = 3537648561;
    public const uint TITLE_CHIMNEY_LP_STOP = 494199655;
    public const uint TITLE_CRICKET_SOLO = 3371704029;
    public const uint TITLE_ENV_BIRD_CHIRP_A = 861447268;
    public const uint TITLE_ENV_BIRD_CHIRP_B = 861447271;
    public const uint TITLE_ENV_BIRD_CHIRP_C = 861447270;
    public const uint TITLE_ENV_CRICKETS_PLAY = 3710279461;
    public const uint TITLE_ENV_CRICKETS_STOP = 798388387;
    public const uint TITLE_WINDMILL_SMALL_LP_PLAY = 1945911872;
    public const uint TITLE_WINDMILL_SMALL_LP_STOP = 289274050;
    public const uint TREEHARDRUSTLE = 765135245;
    public const uint TREERUSTLE = 2400614846;
    public const uint TUBE_TENDRILS_IN = 2267869621;
    public const uint TUBE_TENDRILS_OUT = 1976531292;
    public const uint UI_BACK = 2024222415;
    public const uint UI_FOXBERRY_CHALLENGE_FAIL = 660457904;
    public const uint UI_FOXBERRY_TIMER_PLAY = 2400299570;
    public const uint UI_FOXBERRY_TIMER_STOP = 4070280364;
    public const uint UI_FOXHOLE_ENTER = 1742864020;
    public const uint UI_FOXHOLE_EXIT = 4002411254;
    public const uint UI_LEVEL_QUIT = 725993070;
    public const uint UI_MENU_ARROW_SHIMMER = 489114689;
    public const uint UI_MENU_LEVEL_RESTART = 3677362996;
    public const uint UI_MENU_PAUSE = 3237189652;
    public const uint UI_MENU_PRESENT_SLAM = 4270451549;
    public const uint UI_MENU_RESUME = 1464993479;
    public const uint UI_MENU_TROPHY_SCREEN_ENTER = 3489838904;
    public const uint UI_MENU_TROPHY_SCREEN_EXIT = 3028698338;
    public const uint UI_MENU_TROPHY_SELECT = 397939171;
    public const uint UI_MENU_TROPHY_TAB_IN = 3975394762;
    public const uint UI_MENU_TROPHY_TAB_OUT = 3902883621;
    public const uint UI_MENU_TROPHY_TICK = 629569576;
    public const uint UI_MENU_TROPHY_ZOOM_IN = 127359752;
    public const uint UI_MENU_TROPHY_ZOOM_OUT = 306872719;
    public const uint UI_MODE_BUTTON_NOPE = 996732013;
    public const uint UI_MODE_COMPLETE_CHECK_BEGIN = 1298883084;
    public const uint UI_MODE_COMPLETE_CHECK_END = 3404383856;
    public const uint UI_MODE_COMPLETE_CHECK_IMPACT = 1267277795;
    public const uint UI_MODE_COMPLETE_EFFECT = 2568372865;
    public const uint UI_MODE_NEW_CONTENT_BLOOP_IN = 3032917339;
    public const uint UI_MODE_NORMAL_HIGH_SCORE = 3415233501;
    public const uint UI_MODE_OLD_CONTENT_BLOOP_OUT = 2338076967;
    public const uint UI_MODE_SELECTION_CHANGED = 3457927417;
    public const uint UI_MODE_UNLOCKED_ICON_BLOOP_IN = 3994347892;
    public const uint UI_MODE_UNLOCK_BEGIN = 3198031984;
    public const uint UI_MODE_UNLOCK_END = 2062947444;
    public const uint UI_MOE_TIME_TRIAL_HIGH_SCORE = 1135878384;
    public const uint UI_PICKUP_BIG_MAGIC = 2807728297;
    public const uint UI_PICKUP_COIN_RED_FINAL = 848735619;
    public const uint UI_PICKUP_COIN_RED_FINAL_LOCAL = 993758131;
    public const uint UI_PICKUP_COIN_SM_HIDDEN_POP = 54356256;
    public const uint UI_PICKUP_DIAMOND_LARGE = 598857787;
    public const uint UI_PICKUP_DIAMOND_SMALL = 1581271079;
    public const uint UI_PICKUP_FOXBERRY = 3633358900;
    public const uint UI_PICKUP_FOXBERRY_RING = 2090327957;
    public const uint UI_PICKUP_PINATA_SPRAY = 4171752724;
    public const uint UI_PICKUP_PRESENT_COLLECT = 977440333;
    public const uint UI_PICKUP_PRESENT_COLLECT_UW = 1973884608;
    public const uint UI_PICKUP_REDCOIN_EXIST_PLAY = 497020618;
    public const uint UI_PICKUP_REDCOIN_EXIST_STOP = 1942799348;
    public const uint UI_PICKUP_TIMETRIAL_TROPHY_EXIST_PLAY = 1073400040;
    public const uint UI_PICKUP_TIMETRIAL_TROPHY_EXIST_STOP = 3409493594;
    public const uint UI_PRESS_A_BLOOP = 3044693582;
    public const uint UI_REDCOIN_MENU_COMPLETE_DISMISS = 1560129337;
    public const uint UI_REDCOIN_MENU_START_DISMISS = 1855592762;
    public const uint UI_SELECT = 2774129122;
    public const uint UI_TARGET_DESTUCTION_SUCCESS_RESET = 3849850770;
    public const uint UI_TIMETRIAL_COLLECT_FINAL_CRYSTAL_FAILURE = 420145413;
    public const uint UI_TIMETRIAL_COLLECT_FINAL_CRYSTAL_SUCCESS = 1312067838;
    public const uint UI_TIMETRIAL_COMPLETE_MENU_APPEAR_FAILURE = 1201491470;
    public const uint UI_TIMETRIAL_COMPLETE_MENU_APPEAR_SUCCESS = 1057984665;
    public const uint UI_TIMETRIAL_MENU_COMPLETE_DISMISS = 1791979226;
    public const uint UI_TIMETRIAL_MENU_START_DISMISS = 2919538951;
    public const uint UI_TIMETRIAL_REWARD_BRONZE = 1575951282;
    public const uint UI_TIMETRIAL_REWARD_FISH = 3248122116;
    public const uint UI_TIMETRIAL_REWARD_GOLD = 527184552;
    public const uint UI_TIMETRIAL_REWARD_SILVER = 3217541573;
    public const uint UI_TIMETRIAL_TROPHY_COLLECT = 3089016267;
    public const uint UI_VOLUME_TICK_MUSIC = 943247424;
    public const uint UI_VOLUME_TICK_SFX = 1349755616;
    public const uint VASE_HIT = 2135478628;
    public const uint VASE_HIT_LARGE = 476914312;
    public const uint VASE_JOSTLE = 1851999512;
    public const uint VASE_ROLL_LARGE_PLAY = 244460905;
    public const uint VASE_ROLL_LARGE_STOP = 1766980751;
    public const uint VASE_ROLL_PLAY = 39268541;
    public const uint VASE_ROLL_STOP = 2266584107;
    public const uint VOLCANOENTRANCETONE_PLAY = 296785676;
    public const uint VOLCANOENTRANCETONE_STOP = 2266570262;
    public const uint VOLCANOERUPTION = 3497015113;
    public const uint VOLCANOFLIPBLOCK = 2528062463;
    public const uint VOLCANOPLATSIZZLE_PLAY = 3893947652;
    public const uint VOLCANOPLATSIZZLE_STOP = 2371531006;
    public const uint VOLCANOPUZZLEBLOCK = 2179785472;
    public const uint VOLCANOWIND_PLAY = 2065980060;
    public const uint VOLCANOWIND_STOP = 778211078;
    public const uint VOLCANO_LAVA_SPOUT_BIG_PLAY = 1800935720;
    public const uint VOLCANO_LAVA_SPOUT_BIG_STOP = 4178605978;
    public const uint VOX_1UPCOLLECT = 1164508203;
    public const uint VOX_AIRBLOWER_LAUNCH = 675164122;
    public const uint VOX_ALL_TARGET_BREAK = 2498093200;
    public const uint VOX_ALL_TARGET_BREAK_UW = 1650043695;
    public const uint VOX_BALLOONRIDE = 825592430;
    public const uint VOX_CELEBRATE = 1290612586;
    public const uint VOX_DEATHSCREENTICK = 1839019468;
    public const uint VOX_DIE = 3461522767;
    public const uint VOX_DOUBLEJUMP = 2823638560;
    public const uint VOX_EDGEFLAIL = 2676352548;
    public const uint VOX_EDGEFLAIL_UW = 3593355459;
    public const uint VOX_EDGELOOK = 3944144097;
    public const uint VOX_EDGELOOK_UW = 2950165908;
    public const uint VOX_ENCOUNTER_BUTTERFLIES = 1248242166;
    public const uint VOX_ENCOUNTER_OWLS = 1553142332;
    public const uint VOX_ENCOUNTER_SEAGULLS = 2442376981;
    public const uint VOX_ENTERSCENE_COMEON = 2867214211;
    public const uint VOX_ENTERSCENE_COMEON_UW = 2808407762;
    public const uint VOX_ENTERSCENE_WAVE = 2387794771;
    public const uint VOX_ENTERSCENE_WAVE_UW = 737282786;
    public const uint VOX_FALLING = 3697304564;
    public const uint VOX_FALLING_SINGLE = 1731489599;
    public const uint VOX_FALLING_UW = 951639699;
    public const uint VOX_FOXBERRY_PICKUP = 2803386181;
    public const uint VOX_FOXBERRY_PICKUP_UW = 2269238808;
    public const uint VOX_GRABWALL = 3723793189;
    public const uint VOX_GRABWALL_UW = 1310332344;
    public const uint VOX_HOMEEXIT_STEP1 = 3559006244;
    public const uint VOX_HURT = 4173871940;
    public const uint VOX_INTERACT_FACE = 1798212631;
    public const uint VOX_INTERACT_FACE_UW = 214181702;
    public const uint VOX_INTERACT_FALL = 1848545607;
    public const uint VOX_INTERACT_FALL_UW = 3650626294;
    public const uint VOX_INTERACT_GIGGLE = 3874416715;
    public const uint VOX_INTERACT_LISTEN = 267217925;
    public const uint VOX_INTERACT_LISTEN_UW = 1235840984;
    public const uint VOX_INTERACT_WAVE = 3266931759;
    public const uint VOX_INTERACT_WAVEQUICK = 223746604;
    public const uint VOX_INTERACT_WAVEQUICK_UW = 2762574187;
    public const uint VOX_INTERACT_WAVE_UW = 827373438;
    public const uint VOX_JUMP = 3975608619;
    public const uint VOX_JUMPWHILEHOLDING = 1775247463;
    public const uint VOX_JUMPWHILEHOLDING_UW = 2701054934;
    public const uint VOX_KEYCOLLECT = 1559925478;
    public const uint VOX_KICK = 1855406145;
    public const uint VOX_LAND = 2801095176;
    public const uint VOX_LAND_CONFIDENT = 332053389;
    public const uint VOX_LAND_HEAVY = 83095360;
    public const uint VOX_LAND_HEAVY_UW = 2079256415;
    public const uint VOX_LAND_UW = 4208916711;
    public const uint VOX_MUSHROOMBOUNCE = 3995504585;
    public const uint VOX_MUSHROOMBOUNCEA = 2947832074;
    public const uint VOX_MUSHROOMBOUNCEB = 2947832073;
    public const uint VOX_MUSHROOMBOUNCEC = 2947832072;
    public const uint VOX_PICKUP = 1393571611;
    public const uint VOX_PICKUP_UW = 477091306;
    public const uint VOX_POP_COINS = 1477178107;
    public const uint VOX_REDCOIN_COLLECT = 3024996000;
    public const uint VOX_REDCOIN_COLLECT_UW = 2904132991;
    public const uint VOX_RESPAWN_LAVA = 2699650070;
    public const uint VOX_RESPAWN_LAVA_UW = 50403009;
    public const uint VOX_RESPAWN_SLIME = 1626326116;
    public const uint VOX_RESPAWN_SLIME_UW = 853221123;
    public const uint VOX_RESPAWN_WATER = 3093124161;
    public const uint VOX_RESPAWN_WATER_UW = 3623267380;
    public const uint VOX_SCOREPOINTS = 682651086;
    public const uint VOX_SCOREPOINTS_UW = 1611171449;
    public const uint VOX_SINGLE_TARGET_BREAK = 2179038205;
    public const uint VOX_SINGLE_TARGET_BREAK_UW = 1553641456;
    public const uint VOX_SQUINT = 3166720707;
    public const uint VOX_STOMPLAND = 1693950197;
    public const uint VOX_STOMPSPIN = 40981018;
    public const uint VOX_STOMPSPIN_UW = 660627605;
    public const uint VOX_TAILSWIPE = 166352685;
    public const uint VOX_TAILSWIPE_UW = 2504442080;
    public const uint VOX_TARGET_BREAK_FAIL = 2389458571;
    public const uint VOX_TARGET_BREAK_FAIL_UW = 3333304858;
    public const uint VOX_THROW = 322260273;
    public const uint VOX_THROW_FAR = 2893313319;
    public const uint VOX_THROW_FAR_UW = 833087894;
    public const uint VOX_THROW_NEAR = 232939682;
    public const uint VOX_THROW_NEAR_UW = 238930013;
    public const uint VOX_WALK_ENCUMBERED = 1827135833;
    public const uint VOX_WALK_ENCUMBERED_UW = 2447148556;
    public const uint VOX_WALLJUMP = 645826195;
    public const uint VOX_WELCOME_CUE1 = 2746882002;
    public const uint VOX_WELCOME_CUE2 = 2746882001;
    public const uint VOX_WELCOME_CUE3 = 2746882000;
    public const uint VOX_WELCOME_CUE4 = 2746882007;
    public const uint WATERBUBBLELP_FAR_PLAY = 3967001423;
    public const uint WATERBUBBLELP_FAR_STOP = 2389664845;
    public const uint WATERFALL_3D_B_PLAY = 2094474719;
    public const uint WATERFALL_3D_B_STOP = 1585682941;
    public const uint WATERFALL_3D_PLAY = 3383322114;
    public const uint WATERFALL_3D_SPRAY_PLAY = 3239625044;
    public const uint WATERFALL_3D_SPRAY_STOP = 607086638;
    public const uint WATERFALL_3D_STOP = 4026335068;
    public const uint WATERFALL_BASE_LG_PLAY = 2956296814;
    public const uint WATERFALL_BASE_LG_STOP = 3957835856;
    public const uint WATERFALL_BASE_SM_PLAY = 2043763807;
    public const uint WATERFALL_BASE_SM_STOP = 1534972029;
    public const uint WATERFALL_LONG_PLAY = 4243236879;
    public const uint WATERFALL_LONG_STOP = 2707373837;
    public const uint WATERFALL_MED_PLAY = 4056046183;
    public const uint WATERFALL_MED_STOP = 2749711285;
    public const uint WATERFALL_PLAY = 986010706;
    public const uint WATERFALL_SHORT_PLAY = 2096287931;
    public const uint WATERFALL_SHORT_STOP = 924071025;
    public const uint WATERFALL_STOP = 2656094668;
    public const uint WATERLAPTEST = 2250483865;
    public const uint WATERRAPIDSHVYSHORT_PLAY = 1181426133;
    public const uint WATERRAPIDSHVYSHORT_STOP = 3643389619;
    public const uint WATERRAPIDSHVY_PLAY = 4165446351;
    public const uint WATERRAPIDSHVY_STOP = 2588109773;
    public const uint WATERRAPIDSMED_WIDE_PLAY = 305520036;
    public const uint WATERRAPIDSMED_WIDE_STOP = 3077967262;
    public const uint WATERSTREAMFAST_PLAY = 2085246317;
    public const uint WATERSTREAMFAST_STOP = 3202543547;
    public const uint WATERWHEEL_PLAY = 3504501112;
    public const uint WATERWHEEL_STOP = 1581981130;
    public const uint WATER_A_PLAY = 2924470411;
    public const uint WATER_A_STOP = 1747133729;
    public const uint WATER_B_PLAY = 3688714586;
    public const uint WATER_B_STOP = 792726372;
    public const uint WATER_C_PLAY = 2890580009;
    public const uint WATER_C_STOP = 118029647;
    public const uint WATER_RAPIDS_PLAY = 1712475389;
    public const uint WATER_RAPIDS_STOP = 3898214251;
    public const uint WATER_RIVERPATH_PLAY = 2364242465;
    public const uint WATER_RIVERPATH_STOP = 389235191;
    public const uint WA_CRICKET_SOLO = 1150136905;
    public const uint WA_ENV_CRICKETS_PLAY = 95192441;
    public const uint WA_ENV_CRICKETS_STOP = 2686257087;
    public const uint WA_ENV_WATER_LAP = 2234380675;
    public const uint WA_ENV_WATER_LAP_LP_PLAY = 2881908531;
    public const uint WA_ENV_WATER_LAP_LP_STOP = 1970350617;
    public const uint WA_ENV_WATER_RIVER_PATH_PLAY = 3270654845;
    public const uint WA_ENV_WATER_RIVER_PATH_STOP = 1161426411;
    public const uint WA_ENV_WINDMILL_BLADE = 304991327;
    public const uint WA_SUNKENPLATFORMS_DOWN_END = 2747624557;
    public const uint WA_SUNKENPLATFORMS_RISE_PLAY = 2602663661;
    public const uint WA_SUNKENPLATFORMS_RISE_STOP = 3719960891;
    public const uint WA_SUNKENPLATFORMS_SINK_PLAY = 2618478939;
    public const uint WA_SUNKENPLATFORMS_SINK_STOP = 1487941649;
    public const uint WA_SUNKENPLATFORMS_UP_END = 1309424706;
    public const uint WA_WATERFALL_BASE_LG_CLOSE_PLAY = 1237826800;
    public const uint WA_WATERFALL_BASE_LG_CLOSE_STOP = 3839699090;
    public const uint WA_WATER_RIVER_HVY_PLAY = 2392812925;
    public const uint WA_WATER_RIVER_HVY_STOP = 283584491;
    public const uint WA_WATER_RIVER_LIGHT_PLAY = 63100504;
    public const uint WA_WATER_RIVER_LIGHT_STOP = 2435547818;
    public const uint WA_WINDMILBLADE_ONESHOT_B = 2531349620;
    public const uint WA_WINDMILL_1_GEAR_OUTSIDE_PLAY = 2131173691;
    public const uint WA_WINDMILL_1_GEAR_OUTSIDE_STOP = 958956785;
    public const uint WA_WINDMILL_BLADE_A_PLAY = 3880987616;
    public const uint WA_WINDMILL_BLADE_A_STOP = 2224349794;
    public const uint WA_WINDMILL_BLADE_C_PLAY = 1059113302;
    public const uint WA_WINDMILL_BLADE_C_STOP = 1831124200;
    public const uint WA_WINDMILL_INTERIOR_GROAN_DISTANT_LP_B_PLAY = 1155287498;
    public const uint WA_WINDMILL_INTERIOR_GROAN_DISTANT_LP_B_STOP = 2601066228;
    public const uint WA_WINDMILL_INTERIOR_GROAN_DISTANT_LP_C_PLAY = 361586201;
    public const uint WA_WINDMILL_INTERIOR_GROAN_DISTANT_LP_C_STOP = 2952651103;
    public const uint WB_3D_WATER_FLOW_HEAVY_PLAY = 514408980;
    public const uint WB_3D_WATER_FLOW_HEAVY_SPLASH_PLAY = 3505885828;
    public const uint WB_3D_WATER_FLOW_HEAVY_SPLASH_STOP = 1983469182;
    public const uint WB_3D_WATER_FLOW_HEAVY_STOP = 2218311662;
    public const uint WB_BIGWATERFALL_MED_PLAY = 2357697291;
    public const uint WB_BIGWATERFALL_MED_STOP = 1180360609;
    public const uint WB_BRIDGE_RISE = 3276369006;
    public const uint WB_CAVE_WATERFALL_BOTTOM_PLAY = 2553007842;
    public const uint WB_CAVE_WATERFALL_BOTTOM_STOP = 3154443836;
    public const uint WB_CAVE_WATERFALL_CLOSE_RANGE_PLAY = 3904705115;
    public const uint WB_CAVE_WATERFALL_CLOSE_RANGE_STOP = 2774167825;
    public const uint WB_CRICKET_SOLO = 4068913968;
    public const uint WB_DISTANT_WATER_MVMT_PLAY = 822703054;
    public const uint WB_DISTANT_WATER_MVMT_STOP = 1865818800;
    public const uint WB_DOOR_LOWER = 3052050907;
    public const uint WB_DOOR_LOWER_RISE = 3211574805;
    public const uint WB_ENV_PLAT_SLIDER_IN = 3284641840;
    public const uint WB_ENV_PLAT_SLIDER_OUT = 1246997527;
    public const uint WB_ENV_WATER_LAP = 3934307768;
    public const uint WB_ENV_WATER_LAP_LP_PLAY = 3267966044;
    public const uint WB_ENV_WATER_LAP_LP_STOP = 2021670598;
    public const uint WB_EOL_ROLLINGLOGS_LP_PLAY = 2626980444;
    public const uint WB_EOL_ROLLINGLOGS_LP_STOP = 1380684998;
    public const uint WB_LAMP_CONTACT = 3062736854;
    public const uint WB_LAMP_CONTACT_LIGHT = 3178106875;
    public const uint WB_LAMP_HIT = 3161580329;
    public const uint WB_MAGIC_PLATFORM_PLAY = 3330996029;
    public const uint WB_MAGIC_PLATFORM_STOP = 1263344299;
    public const uint WB_PLAT_PUZZLEBLOCK = 3710045832;
    public const uint WB_WATERFALL_BOTTOM_PLAY = 2139794946;
    public const uint WB_WATERFALL_BOTTOM_STOP = 2782807900;
    public const uint WB_WATERFALL_DISTANT_PLAY = 4256916396;
    public const uint WB_WATERFALL_DISTANT_STOP = 1931733686;
    public const uint WB_WATERFALL_MIDRANGE_PLAY = 3175169222;
    public const uint WB_WATERFALL_MIDRANGE_STOP = 689626552;
    public const uint WB_WATERFALL_OUTSIDE_WINDMILL2_PLAY = 3409043115;
    public const uint WB_WATERFALL_OUTSIDE_WINDMILL2_STOP = 2231706433;
    public const uint WB_WATERFALL_TOP_PLAY = 1478186010;
    public const uint WB_WATERFALL_TOP_STOP = 2918741796;
    public const uint WB_WATER_FLOW_LIGHT_PLAY = 339304625;
    public const uint WB_WATER_FLOW_LIGHT_STOP = 1590823015;
    public const uint WB_WINDMILL2_INSIDE_WIND = 119608053;
    public const uint WB_WINDMILL_BLADE_A_PLAY = 526670731;
    public const uint WB_WINDMILL_BLADE_A_STOP = 3644301345;
    public const uint WB_WINDMILL_BLADE_B_PLAY = 1290914906;
    public const uint WB_WINDMILL_BLADE_B_STOP = 2689893988;
    public const uint WB_WINDMILL_BLADE_C_PLAY = 492780329;
    public const uint WB_WINDMILL_BLADE_C_STOP = 2015197263;
    public const uint WEEBLEWOBBLE = 1562454718;
    public const uint WILDWEED_MVMNT_ATTACK_SLAM = 2408220342;
    public const uint WILDWEED_MVMNT_ATTACK_SLAM_TELEGRAPH = 4005782679;
    public const uint WILDWEED_MVMNT_ATTACK_SLAM_TELEGRAPH_UW = 801182918;
    public const uint WILDWEED_MVMNT_ATTACK_SLAM_UW = 858502817;
    public const uint WILDWEED_MVMNT_ATTACK_SWIPE = 981554005;
    public const uint WILDWEED_MVMNT_ATTACK_SWIPE_UW = 3219774056;
    public const uint WILDWEED_MVMNT_HEADBOUNCE = 2025194448;
    public const uint WILDWEED_MVMNT_IDLE_MOUTH = 2313073092;
    public const uint WILDWEED_MVMNT_IDLE_MOUTH_UW = 106062755;
    public const uint WILDWEED_MVMNT_RECOVER = 1400623358;
    public const uint WILDWEED_MVMNT_RECOVER_UW = 2093538409;
    public const uint WILDWEED_SPAWN_IN = 171214548;
    public const uint WILDWEED_SWIPED = 3940443299;
    public const uint WILDWEED_SWIPED_UW = 4150729266;
    public const uint WILDWEED_VOX_ALERT = 3720375495;
    public const uint WILDWEED_VOX_ALERT_UW = 3134058870;
    public const uint WILDWEED_VOX_ATTACK_SLAM = 2152464329;
    public const uint WILDWEED_VOX_ATTACK_SLAM_UW = 3643465340;
    public const uint WILDWEED_VOX_ATTACK_SWIPE = 1698702808;
    public const uint WILDWEED_VOX_ATTACK_SWIPE_UW = 437529847;
    public const uint WILDWEED_VOX_DEATH = 3421222755;
    public const uint WILDWEED_VOX_DEATH_UW = 2389482226;
    public const uint WILDWEED_VOX_IDLE_CALM = 763744969;
    public const uint WILDWEED_VOX_IDLE_CALM_UW = 2577706876;
    public const uint WILDWEED_VOX_PAIN = 4175713395;
    public const uint WILDWEED_VOX_PAIN_UW = 1862369858;
    public const uint WILDWEED_VOX_RECOVER = 3260495349;
    public const uint WILDWEED_VOX_RECOVER_UW = 906358472;
    public const uint WINDCHIME = 879869809;
    public const uint WINDMILLBLADE = 1873458041;
    public const uint WINDMILLB_WATERFALL_TUNNEL_PLAY = 1686106808;
    public const uint WINDMILLB_WATERFALL_TUNNEL_STOP = 4058554122;
    public const uint WINDMILLDISTANT_LP_PLAY = 784012876;
    public const uint WINDMILLDISTANT_LP_STOP = 2753797462;
    public const uint WINDMILLGEARSMALL_PLAY = 3406516558;
    public const uint WINDMILLGEARSMALL_STOP = 154665008;
    public const uint WINDMILLGEAR_PLAY = 2531973753;
    public const uint WINDMILLGEAR_STOP = 828071103;
    public const uint WINDMILL_A_PLAY = 544465786;
    public const uint WINDMILL_A_STOP = 1985021316;
    public const uint WINDMILL_BLADE_3D = 3893010480;
    public const uint WINDMILL_DOOR_OPEN = 1482101851;
    public const uint WINDMILL_FILTER_OFF = 4282471148;
    public const uint WINDMILL_FILTER_ON = 3297878406;
    public const uint WINDMILL_INSIDE = 440862124;
    public const uint WINDMILL_LP_PLAY = 2904039157;
    public const uint WINDMILL_LP_STOP = 1071035347;
    public const uint WINDMILL_OUTSIDE = 1997303669;
    public const uint WINDMILL_OUTSIDE_TOP = 914608521;
    public const uint WINDMILL_SMALL_LP_PLAY = 562032813;
    public const uint WINDMILL_SMALL_LP_STOP = 1679227131;
    public const uint WINDMILL_SWITCH_PLAY = 2618164485;
    public const uint WINDMILL_SWITCH_STOP = 4001240707;
    public const uint WIND_A_3D_PLAY = 1920526096;
    public const uint WIND_A_3D_STOP = 269111218;
    public const uint WIND_A_PLAY = 1111824660;
    public const uint WIND_A_STOP = 2815727342;
    public const uint WIND_B_3D_PLAY = 3925099519;
    public const uint WIND_B_3D_STOP = 3457884189;
    public const uint WIND_B_PLAY = 2982777993;
    public const uint WIND_B_STOP = 210227631;
    public const uint WIND_C_PLAY = 4205370042;
    public const uint WIND_C_STOP = 1309484996;
    public const uint WMA_BIRDS = 2560386055;
    public const uint WOODCRATEIMPACT = 4097460261;
    public const uint WOODCRATESLIDE_PLAY = 4039673779;
    public const uint WOODCRATESLIDE_STOP = 3128115865;
    public const uint WOODCRATETOUCH = 212680944;
    public const uint WOOD_TARGET_BREAK = 1381765578;
    public const uint WRIGGLEBIG_ALERT = 1407223701;
    public const uint WRIGGLEBIG_ALERTSPLAT = 82249383;
    public const uint WRIGGLEBIG_DEFEAT = 698883168;
    public const uint WRIGGLEBIG_SQUISH = 3961350262;
    public const uint WRIGGLEBIG_WALK = 1629291346;
    public const uint WRIGGLE_ALERTSPLAT = 3832546957;
    public const uint WRIGGLE_ALERT_UW = 3573425506;
    public const uint WRIGGLE_DEFEAT = 3595911482;
    public const uint WRIGGLE_DEFEAT_UW = 4061817589;
    public const uint WRIGGLE_FLY_LP_PLAY = 2147808586;
    public const uint WRIGGLE_FLY_LP_STOP = 3593587316;
    public const uint WRIGGLE_MVMNT_JUMP = 2532967956;
    public const uint WRIGGLE_MVMNT_STEP = 3946856326;
    public const uint WRIGGLE_SQUISH = 2350683588;
    public const uint WRIGGLE_SQUISH_UW = 3437244323;
    public const uint WRIGGLE_VOX_ALERT = 2916880093;
    public const uint WRIGGLE_VOX_INTERACT = 1844178531;
    public const uint WRIGGLE_VOX_RECOVER = 978616283;
    public const uint WRIGGLE_VOX_RECOVER_UW = 4153604778;
    public const uint WRIGGLE_VOX_STUNNED = 515653478;
    public const uint WRIGGLE_VOX_STUNNED_UW = 414264337;
    public const uint WRIGGLE_VOX_TAUNT = 3449232907;
    public const uint WRIGGLE_VOX_TAUNT_UW = 260320410;
    public const uint WRIGGLE_WALK_UW = 288100319;
    public const uint AMBIENCEFOREST = 496209186;
    public const uint BLOCKNULL = 2958156591;
    public const uint CHECKPOINT = 612075679;
    public const uint COLLECTPURPLECOIN = 135186144;
    public const uint CRUMBLE_ROLL_START = 456856770;
    public const uint CRUMBLE_VOX_ROLL_INTO = 1077037718;
    public const uint FIREHEADFIRELOOP = 1624620985;
    public const uint GLORP_FRONTTENT_WATERMOVE = 3558711593;
    public const uint GLORP_SWIPETENT_SLIDELP = 458086415;
    public const uint GLUBLUB_PROJECTILE_FIRE = 1072466147;
    public const uint GLUBLUB_PROJECTILE_IMPACT = 4261189869;
    public const uint METAMAP_TRANSITION = 4231275722;
    public const uint POUNCEPOINTTARGETLAND = 870490091;
    public const uint SHAMEFUL_FAILURE = 1295198858;
    public const uint UI_MODE_TIME_TRIAL_HIGH_SCORE = 1554600512;
    public const uint UI_MODE_UNLOCK_CONTENT_BLOOP_IN = 82871329;
    public const uint UI_MOVE = 2644790697;
    public const uint VRENERGYEXHAUSTED = 2012745186;
    public const uint VOX_PEAKWALL = 3159839818;
    public const uint FAN_LOOP_ON = 2957508815;
    public const uint FAN_LOOP_OFF = 1213806883;
    public const uint FIREHEADPREFIREOPEN = 4105787346;
    public const uint FIREHEADFIRESTOP = 1259023831;
    public const uint FIREHEADPOSTFIRECLOSE = 1823536791;
    public const uint STONEPLATFORM_RUMBLE_STARTFALL = 437900945;
    public const uint STONEPLATFORM_RUMBLE_FALLING = 3536850647;
    public const uint STONEPLATFORM_RUMBLE_ENDFALL = 1309283454;
    public const uint BRIDGEFALL = 1246242873;
    public const uint BLOCKBREAK = 3582955829;
    public const uint MOLE_DIG_LOOP = 1599650702;
    public const uint GLORPBOSS_MUSIC_DEFEATED = 3506942735;

    /// <summary>Every event identifier above.</summary>
    public static readonly IReadOnlyList<uint> All =
    [
        AB_SWAMP_WATER_PLAY,
        AB_SWAMP_WATER_STOP,
        AIRPLANE_LP_PLAY,
        AIRPLANE_LP_STOP,
        AMBIENCEFOREST_PLAY,
        AMBIENCEFOREST_STOP,
        AMB_ARENA_SWAMP_MAIN_PLAY,
        AMB_ARENA_SWAMP_MAIN_STOP,
        AMB_FIREFLIES_OVERHEAD_CIRCLE_PLAY,
        AMB_FIREFLIES_OVERHEAD_CIRCLE_STOP,
        AMB_FIREFLIES_OVERHEAD_PLAY,
        AMB_FIREFLIES_OVERHEAD_STOP,
        AMB_FORESTTONE_PLAY,
        AMB_FORESTTONE_STOP,
        AMB_FOXHOLE_01_PLAY,
        AMB_FOXHOLE_01_STOP,
        AMB_GENERICAIR_PLAY,
        AMB_GENERICAIR_STOP,
        AMB_HUT_DAY_PLAY,
        AMB_HUT_DAY_STOP,
        AMB_HUT_NIGHT_PLAY,
        AMB_HUT_NIGHT_STOP,
        AMB_JUNGLE_CLOSE_PLAY,
        AMB_JUNGLE_CLOSE_STOP,
        AMB_JUNGLE_FAR_PLAY,
        AMB_JUNGLE_FAR_STOP,
        AMB_QUILBYSHOUSE_PLAY,
        AMB_QUILBYSHOUSE_STOP,
        AMB_SEASHELL_PLAY,
        AMB_SEASHELL_STOP,
        AMB_SUNKENTEMPLE_CAVE_PLAY,
        AMB_SUNKENTEMPLE_CAVE_STOP,
        AMB_SUNKENTEMPLE_PLAY,
        AMB_SUNKENTEMPLE_STOP,
        AMB_SWAMPCAVE_PLAY,
        AMB_SWAMPCAVE_STOP,
        AMB_SWAMPZONE_MAGICAREA_PLAY,
        AMB_SWAMPZONE_MAGICAREA_STOP,
        AMB_SWAMP_MARSHAREA_PLAY,
        AMB_SWAMP_MARSHAREA_STOP,
        AMB_SWAMP_PLAY,
        AMB_SWAMP_STOP,
        AMB_SWAMP_TREE_PLAY,
        AMB_SWAMP_TREE_STOP,
        AMB_SWAMP_UPPER_AIR_PLAY,
        AMB_SWAMP_UPPER_AIR_STOP,
        AMB_TEMPLEAPPROACH_CAVE_PLAY,
        AMB_TEMPLEAPPROACH_CAVE_STOP,
        AMB_TEMPLEAPPROACH_C_PLAY,
        AMB_TEMPLEAPPROACH_C_STOP,
        AMB_TEMPLEAPPROACH_PLAY,
        AMB_TEMPLEAPPROACH_STOP,
        AMB_TEMPLE_CORREDOR_PLAY,
        AMB_TEMPLE_CORREDOR_STOP,
        AMB_TEMPLE_SECRETROOM_PLAY,
        AMB_TEMPLE_SECRETROOM_STOP,
        AMB_UNDERWATER_PLAY,
        AMB_UNDERWATER_STOP,
        AMB_VOLCANO_CHAMBER_01_PLAY,
        AMB_VOLCANO_CHAMBER_01_STOP,
        AMB_VOLCANO_CHAMBER_02_PLAY,
        AMB_VOLCANO_CHAMBER_02_STOP,
        AMB_VOLCANO_CHAMBER_03_PLAY,
        AMB_VOLCANO_CHAMBER_03_STOP,
        AMB_VOLCANO_DOORWAY_PLAY,
        AMB_VOLCANO_DOORWAY_STOP,
        AMB_VOLCANO_JUNGLE_01_PLAY,
        AMB_VOLCANO_JUNGLE_01_STOP,
        AMB_VOLCANO_JUNGLE_02_PLAY,
        AMB_VOLCANO_JUNGLE_02_STOP,
        AMB_VOLCAO_END_ERRUPTION_PLAY,
        AMB_VOLCAO_END_ERRUPTION_STOP,
        AMB_WATERFALL_HVY_PLAY,
        AMB_WATERFALL_HVY_STOP,
        AMB_WINDMILLCAVE_PLAY,
        AMB_WINDMILLCAVE_STOP,
        AMB_WINDMILLS_B_FOREST_PLAY,
        AMB_WINDMILLS_B_FOREST_STOP,
        AMB_WINDMILLS_WATERLAP_PLAY,
        AMB_WINDMILLS_WATERLAP_STOP,
        AMB_WINDMILL_B_WATERFALL_HEAVY_PLAY,
        AMB_WINDMILL_B_WATERFALL_HEAVY_STOP,
        AMB_WIND_PLAY,
        AMB_WIND_STOP,
        AMB_WOODENTUNNEL_PLAY,
        AMB_WOODENTUNNEL_STOP,
        ARENAMINIBOSS_MUSIC_PLAY,
        ARENAMINIBOSS_MUSIC_STOP,
        BABYDRAGONEGGCRACK,
        BABYDRAGONEGGCRACKNOWAHWAH,
        BABYDRAGON_FLY_LP_3D_PLAY,
        BABYDRAGON_FLY_LP_3D_STOP,
        BABYDRAGON_FLY_LP_PLAY,
        BABYDRAGON_FLY_LP_STOP,
        BALLIMPACT,
        BALLMATCH_SCORE,
        BATBABY_FLY_PLAY,
        BATBABY_FLY_STOP,
        BATBOMBER_BOMB_EXPLODE,
        BATBOMBER_BOMB_LAND,
        BATBOMBER_BOMB_TIMER,
        BATBOMBER_BOMB_TOSS,
        BATBOMBER_FLY_LP_PLAY,
        BATBOMBER_FLY_LP_STOP,
        BATBOMBER_VOX_ALERT,
        BATBOMBER_VOX_ATTACK,
        BATBOMBER_VOX_COMBAT_IDLE,
        BATBOMBER_VOX_DEATH,
        BATBOMBER_VOX_STUNNED,
        BAT_ENCOUNTER_COMPLETE,
        BEEFLY_LP_PLAY,
        BEEFLY_LP_STOP,
        BEE_ATTACK_STINGER_DISAPPEAR,
        BEE_ATTACK_STINGER_FIRE,
        BEE_ATTACK_STINGER_IMPACT,
        BEE_FLY_LP_3D_PLAY,
        BEE_FLY_LP_3D_STOP,
        BEE_FLY_LP_PLAY,
        BEE_FLY_LP_STOP,
        BEE_FLY_PAUSE,
        BEE_FLY_RESUME,
        BEE_STINGER_EXIST_LP_PLAY,
        BEE_STINGER_EXIST_LP_STOP,
        BEE_VOX_ALERT_SPIN,
        BEE_VOX_ALERT_WAKEUP,
        BEE_VOX_ATTACK,
        BEE_VOX_DEATH,
        BEE_VOX_IDLE_SLEEP_EXHALE,
        BEE_VOX_IDLE_SLEEP_INHALE,
        BELLRING,
        BIGCOINAPPEAR,
        BIGCOINAPPEAR_UW,
        BIGCOINPICKUP,
        BIGCOINPICKUP_UW,
        BIGFAIRYSPLODE,
        BIGGEARLOOP_CLOSE_3D_PLAY,
        BIGGEARLOOP_CLOSE_3D_STOP,
        BIGGEARLOOP_CLOSE_PLAY,
        BIGGEARLOOP_CLOSE_STOP,
        BIGHITRUMBLE,
        BIGSTAR_EXIST_PLAY,
        BIGSTAR_EXIST_STOP,
        BIRDCHIRPS_A,
        BIRDCHIRPS_B,
        BIRDCHIRPS_C,
        BIRDGULL,
        BIRDJUNGLE,
        BIRDLOON,
        BIRDMOODY,
        BIRDOWL,
        BIRDSWAMP,
        BIRDS_INTREES_1_PLAY,
        BIRDS_INTREES_1_STOP,
        BIRD_DOVE,
        BIRD_PIGEON,
        BOATLAND,
        BOATMVMTLOOP_PLAY,
        BOATMVMTLOOP_STOP,
        BOMB_FUSE_PLAY,
        BOMB_FUSE_STOP,
        BOMB_SPAWN,
        BOMB_SPLASH,
        BONEHIT,
        BONE_ROLL_LG_PLAY,
        BONE_ROLL_LG_STOP,
        BONE_ROLL_SM_PLAY,
        BONE_ROLL_SM_STOP,
        BOOKOPEN,
        BOOKOPENAMBIENCE_PLAY,
        BOOKOPENAMBIENCE_STOP,
        BOOK_UNLOCK_SEQUNCE,
        BOSSPLAT_BREAK,
        BOSSPLAT_MOVE,
        BOSS_GLORP_VOX_SPAWN_STG1,
        BOSS_GLORP_VOX_SPAWN_STG2,
        BOSS_GLORP_VOX_SPAWN_STG3,
        BOUNCEBLOCK,
        BOUNCECLAM,
        BREAK_GLORP_PLAT_MOVE,
        BRIDGE_PLAY,
        BRIDGE_STOP,
        BRIDGE_UNDERWATER_RISE_LP_PLAY,
        BRIDGE_UNDERWATER_RISE_LP_STOP,
        BUBBLESSMALL_LP_PLAY,
        BUBBLESSMALL_LP_STOP,
        BUSHRUSTLELG,
        BUSHRUSTLEMED,
        BUSHRUSTLESM,
        BUTTERFLYIDLE_PLAY,
        BUTTERFLYIDLE_STOP,
        CATAILSRUSTLE,
        CAVEDRIP,
        CAVEDRIP_LP_A_PLAY,
        CAVEDRIP_LP_A_STOP,
        CAVEDRIP_LP_B_PLAY,
        CAVEDRIP_LP_B_STOP,
        CAVEDRIP_LP_C_PLAY,
        CAVEDRIP_LP_C_STOP,
        CHARCLIMBFAST,
        CHARCLIMBSLOW,
        CHARCRAWL,
        CHARDEATH,
        CHARDEATHFALL,
        CHARFLIP,
        CHARJUMPWALL,
        CHARJUMP_UNDERWATER,
        CHARKICK,
        CHARKICK_LAMP,
        CHARKICK_UW,
        CHARKICK_VINE,
        CHARKICK_VINE_UW,
        CHARLAND,
        CHARLAND_DIRT,
        CHARLAND_GOO,
        CHARLAND_SAND,
        CHARLAND_UNDERWATER,
        CHARLAND_WATER,
        CHARLAND_WOOD_HOLLOW,
        CHARLEAP,
        CHARRUN_SAND,
        CHARSKIDD_DIRT,
        CHARSKID_SAND,
        CHARSLIDE_ICE_PLAY,
        CHARSLIDE_ICE_STOP,
        CHARSTEPBASIC,
        CHARSTEPRUN,
        CHARSTEPRUN_DIRT,
        CHARSTEPRUN_ICE,
        CHARSTEPRUN_UW,
        CHARSTEP_DIRT,
        CHARSTEP_GOO,
        CHARSTEP_GRASS,
        CHARSTEP_ICE,
        CHARSTEP_SAND,
        CHARSTEP_UNDERWATER,
        CHARSTEP_WATER,
        CHARSTEP_WOOD_HOLLOW,
        CHARSTOMPEND,
        CHARSTOMPEND_UW,
        CHARSTOMPSTART,
        CHARSTOMPSTART_UW,
        CHARTHROW,
        CHAR_SKID,
        CHECKPOINT02,
        CHECKPOINT_UW,
        CHICKEN_DISAPPEAR,
        CHICKEN_EGG_CRACK,
        CHICKEN_FLAP_LP_PLAY,
        CHICKEN_FLAP_LP_STOP,
        CHICKEN_VOX_CAPTURED,
        CHICKEN_VOX_CLUCK,
        CHICKEN_VOX_HATCH,
        CHIMNEY_LP_PLAY,
        CHIMNEY_LP_STOP,
        CLAM_OPEN,
        CLAM_SHUT_SEQUENCE,
        CLOCK_COUKOO,
        CLOCK_TICK,
        COCONUT_HIT,
        COCONUT_ROLL_PLAY,
        COCONUT_ROLL_STOP,
        COINAPPEAR_BIG,
        COINAPPEAR_SECRET,
        COINAPPEAR_SMALL,
        COINBOUNCE,
        COLLECTCOIN,
        COLLECTOBJECTIVE,
        CONFETTIPOP,
        CRABSTUNNED,
        CRABVOXALERT,
        CRABVOXDEATH,
        CRABVOXSTUNNED,
        CRABWALKLOOP_PLAY,
        CRABWALKLOOP_STOP,
        CRAYON_HIT,
        CRAYON_ROLL_PLAY,
        CRAYON_ROLL_STOP,
        CREDITS_MUSIC_PLAY,
        CREDITS_MUSIC_STOP,
        CREDITS_SPAWN_BUTTON,
        CRUMBLE_DEATH_XPLODE,
        CRUMBLE_DEATH_XPLODE_UW,
        CRUMBLE_DMG_ARM,
        CRUMBLE_DMG_ARM_UW,
        CRUMBLE_FOOTSTEP_DMG1_RUN,
        CRUMBLE_FOOTSTEP_DMG1_RUN_UW,
        CRUMBLE_FOOTSTEP_DMG2_RUN,
        CRUMBLE_FOOTSTEP_WALK,
        CRUMBLE_FOOTSTEP_WALK_UW,
        CRUMBLE_ROLL,
        CRUMBLE_SLAM,
        CRUMBLE_VOX_ALERT,
        CRUMBLE_VOX_ALERT_UW,
        CRUMBLE_VOX_DEATH,
        CRUMBLE_VOX_DEATH_UW,
        CRUMBLE_VOX_STUN,
        CRUMBLE_VOX_STUN_UW,
        CRUMBLE_VOX_TAUNT,
        CRUMBLE_VOX_TAUNT_GROWL,
        CRUMBLE_VOX_TAUNT_ROAR,
        CRUMBLE_VOX_TAUNT_ROAR_UW,
        DANDELION,
        DAYTIME,
        DEATHTICK,
        DEATH_WATER,
        DEATH_WATER_UW,
        DIORAMA_TRANSITION,
        DIO_AMB_MINIBOSS_PLAY,
        DIO_AMB_MINIBOSS_STOP,
        DIO_AMB_WINDMILLS_FOREST_PLAY,
        DIO_AMB_WINDMILLS_FOREST_STOP,
        DIO_BUBBLES_CLOSE_PLAY,
        DIO_BUBBLES_CLOSE_STOP,
        DIO_BUBBLES_DISTANT_PLAY,
        DIO_BUBBLES_DISTANT_STOP,
        DIO_BUTTERFLY_IDLE_PLAY,
        DIO_BUTTERFLY_IDLE_STOP,
        DIO_CRIT_FROGGIE_VOX,
        DIO_ENV_BIRD_CHIRP_A,
        DIO_ENV_BIRD_CHIRP_B,
        DIO_ENV_SWAMP_BUBBLE,
        DIO_ENV_SWAMP_B_CICADAS_PLAY,
        DIO_ENV_SWAMP_B_CICADAS_STOP,
        DIO_ENV_SWAMP_CICADAS_PLAY,
        DIO_ENV_SWAMP_CICADAS_STOP,
        DIO_ENV_WATER_WHEEL_PLAY,
        DIO_ENV_WATER_WHEEL_STOP,
        DIO_FORST_AMB_PLAY,
        DIO_FORST_AMB_STOP,
        DIO_GLORP_BIRD_CHIRP_C,
        DIO_GLORP_BIRD_JUNGLE,
        DIO_GLORP_JUNGLE_PLAY,
        DIO_GLORP_JUNGLE_STOP,
        DIO_GLORP_TORCH_LP_PLAY,
        DIO_GLORP_TORCH_LP_STOP,
        DIO_GLORP_TORCH_MAGICAL_LP_PLAY,
        DIO_GLORP_TORCH_MAGICAL_LP_STOP,
        DIO_GLORP_WATER_LAP,
        DIO_MINIBOSS_FLAME_LP_PLAY,
        DIO_MINIBOSS_FLAME_LP_STOP,
        DIO_QUILBYSHOUSE_AMB_PLAY,
        DIO_QUILBYSHOUSE_AMB_STOP,
        DIO_STB_AMB_PLAY,
        DIO_STB_AMB_STOP,
        DIO_STB_BEEMOB_IDLE_PLAY,
        DIO_STB_BEEMOB_IDLE_STOP,
        DIO_STB_ENV_WATER_WHEEL_PLAY,
        DIO_STB_ENV_WATER_WHEEL_STOP,
        DIO_STB_WATER_LAP,
        DIO_STC_AMB_PLAY,
        DIO_STC_AMB_STOP,
        DIO_STC_BEE_IDLE_PLAY,
        DIO_STC_BEE_IDLE_STOP,
        DIO_STC_BIRDMOB_IDLE_PLAY,
        DIO_STC_BIRDMOB_IDLE_STOP,
        DIO_STC_BIRD_JUNGLE,
        DIO_STC_BOMBAT_IDLE_PLAY,
        DIO_STC_BOMBAT_IDLE_STOP,
        DIO_STC_WATER_LAP,
        DIO_ST_BIRDMOB_IDLE_PLAY,
        DIO_ST_BIRDMOB_IDLE_STOP,
        DIO_ST_BIRD_CHIRP_C,
        DIO_ST_BIRD_JUNGLE,
        DIO_ST_CRICKET_SOLO,
        DIO_ST_TORCH_LP_PLAY,
        DIO_ST_TORCH_LP_STOP,
        DIO_ST_WATER_LAP,
        DIO_SUNKENTEMPLE_AMB_WIND_PLAY,
        DIO_SUNKENTEMPLE_AMB_WIND_STOP,
        DIO_SUNKENTTEMPLE_AMB_JUNGLE_PLAY,
        DIO_SUNKENTTEMPLE_AMB_JUNGLE_STOP,
        DIO_SWAMPB_BEEMOB_IDLE_PLAY,
        DIO_SWAMPB_BEEMOB_IDLE_STOP,
        DIO_SWAMP_AMB_PLAY,
        DIO_SWAMP_AMB_STOP,
        DIO_SWAMP_BIRD_MOODY,
        DIO_SWAMP_B_AMB_PLAY,
        DIO_SWAMP_B_AMB_STOP,
        DIO_SWAMP_B_BIRD_MOODY,
        DIO_SWAMP_B_CAVE_MOUTH_PLAY,
        DIO_SWAMP_B_CAVE_MOUTH_STOP,
        DIO_SWAMP_B_CRIT_FROGGIE_VOX,
        DIO_SWAMP_B_ENV_FROGS_PLAY,
        DIO_SWAMP_B_ENV_FROGS_STOP,
        DIO_SWAMP_B_ENV_WATER_A_PLAY,
        DIO_SWAMP_B_ENV_WATER_A_STOP,
        DIO_SWAMP_B_ENV_WATER_B_PLAY,
        DIO_SWAMP_B_ENV_WATER_B_STOP,
        DIO_SWAMP_CRITTER_DRAGONFLY_FLY_PLAY,
        DIO_SWAMP_CRITTER_DRAGONFLY_FLY_STOP,
        DIO_SWAMP_ENV_FROGS_PLAY,
        DIO_SWAMP_ENV_FROGS_STOP,
        DIO_SWAMP_ENV_WATER_A_PLAY,
        DIO_SWAMP_ENV_WATER_A_STOP,
        DIO_SWAMP_ENV_WATER_B_PLAY,
        DIO_SWAMP_ENV_WATER_B_STOP,
        DIO_TAA_BEEMOB_IDLE_PLAY,
        DIO_TAA_BEEMOB_IDLE_STOP,
        DIO_TAC_AMB_PLAY,
        DIO_TAC_AMB_STOP,
        DIO_TAC_BATMOB_IDLE_PLAY,
        DIO_TAC_BATMOB_IDLE_STOP,
        DIO_TAC_BIRDMOB_IDLE_PLAY,
        DIO_TAC_BIRDMOB_IDLE_STOP,
        DIO_TAC_BIRD_DOVE_SINGLE,
        DIO_TAC_WATER_LAP,
        DIO_TA_AMB_FOREST_AIR_PLAY,
        DIO_TA_AMB_FOREST_AIR_STOP,
        DIO_TA_BIRD_CHIRP_C,
        DIO_TA_BIRD_JUNGLE,
        DIO_TA_WATER_LAP,
        DIO_UW_AMB_PLAY,
        DIO_UW_AMB_STOP,
        DIO_UW_FISH_SWIM_PLAY,
        DIO_UW_FISH_SWIM_STOP,
        DIO_VOLCANO_ERUPTION_START,
        DIO_VOLCANO_FIREHEADS_DUCK,
        DIO_VOLCANO_GRUMBLE_LP_PLAY,
        DIO_VOLCANO_GRUMBLE_LP_STOP,
        DIO_VOLCANO_TORCH_LP_PLAY,
        DIO_VOLCANO_TORCH_LP_STOP,
        DIO_VOLCANO_WATER_LAP,
        DIO_WATER_LAP,
        DIO_WIDMILLS_PLAY,
        DIO_WIDMILLS_STOP,
        DIO_WINB_LOGROLL_PLAY,
        DIO_WINB_LOGROLL_STOP,
        DIO_WINDMILLS_AMB_START,
        DIO_WINDMILL_AMB_WIND_PLAY,
        DIO_WINDMILL_AMB_WIND_STOP,
        DIO_WINDMILL_B_2D_AMB_PLAY,
        DIO_WINDMILL_B_2D_AMB_STOP,
        DIO_WINDMILL_B_CRICKET_SOLO,
        DIO_WINDMILL_B_MOB_BOMBAT_PLAY,
        DIO_WINDMILL_B_MOB_BOMBAT_STOP,
        DIO_WINDMILL_B_MOB_REDBIRD_PLAY,
        DIO_WINDMILL_B_MOB_REDBIRD_STOP,
        DIO_WINDMILL_B_WATER_LAP,
        DIO_WIND_BIRD_CHIRP_A,
        DIO_WIND_BIRD_CHIRP_B,
        DIO_WIND_WATERLAP,
        DONOTHING,
        DOOR_STONE_LG_LOOP_PLAY,
        DOOR_STONE_LG_LOOP_STOP,
        DOOR_STONE_LG_STOP,
        DOOR_STONE_LP_FAR_PLAY,
        DOOR_STONE_LP_FAR_STOP,
        DOOR_STONE_LP_MED_PLAY,
        DOOR_STONE_LP_MED_STOP,
        DOOR_STONE_STOP_FAR,
        DOPEYBIRD_VOX_COO,
        DOPEYBIRD_VOX_SCREAM,
        DRAGONFLY_IDLE_3D_PLAY,
        DRAGONFLY_IDLE_3D_STOP,
        DRAGONFLY_IDLE_PLAY,
        DRAGONFLY_IDLE_STOP,
        DRAGONFLY_PAIN,
        DRAGON_DISAPPEAR,
        EGG_IMPACT,
        EMBERBIGDEATH,
        EMBERBIGJUMP,
        EMBERBIGLAND,
        EMBERBIGVOXDEATH,
        EMBERBIGVOXJUMP,
        EMBERMEDIUMDEATH,
        EMBERMEDIUMJUMP,
        EMBERMEDIUMLAND,
        EMBERMEDVOXDEATH,
        EMBERMEDVOXJUMP,
        EMBERSMALLDEATH,
        EMBERSMALLJUMP,
        EMBERSMALLLAND,
        EMBERSMALLVOXDEATH,
        EMBERSMALLVOXJUMP,
        ENDGAME_STINGER,
        ENDOFLEVELBALLOON,
        ENEMYAGGROGENERIC,
        ENEMYDEATHGENERIC,
        ENEMYDEATHGENERIC_UW,
        ENV_BUBBLES_RISING_LP_PLAY,
        ENV_BUBBLES_RISING_LP_STOP,
        ENV_CALMWATER_PLAY,
        ENV_CALMWATER_STOP,
        ENV_CATTAILS_PLAY,
        ENV_CATTAILS_STOP,
        ENV_CONFETTI_MAGIC_LP_PLAY,
        ENV_CONFETTI_MAGIC_LP_STOP,
        ENV_CONFETTI_PAPER_LP_PLAY,
        ENV_CONFETTI_PAPER_LP_STOP,
        ENV_CRICKETS_MIDRANGE_PLAY,
        ENV_CRICKETS_MIDRANGE_STOP,
        ENV_CRICKETS_PLAY,
        ENV_CRICKETS_STOP,
        ENV_DEEPOCEAN_PLAY,
        ENV_DEEPOCEAN_STOP,
        ENV_DISTANTOCEAN_1_PLAY,
        ENV_DISTANTOCEAN_1_STOP,
        ENV_DRAWBRIDGE_FALL_LFE,
        ENV_FISH_SCHOOL_PLAY,
        ENV_FISH_SCHOOL_STOP,
        ENV_FOLIAGE_BIGFLOWER_JIGGLE,
        ENV_FOUNTAIN_LG_LP_PLAY,
        ENV_FOUNTAIN_LG_LP_STOP,
        ENV_FOUNTAIN_LP_PLAY,
        ENV_FOUNTAIN_LP_STOP,
        ENV_FOXHOLE_SLIME_PLAY,
        ENV_FOXHOLE_SLIME_STOP,
        ENV_FOXHOLE_SPAWN,
        ENV_ISLANDBIRDS_1_PLAY,
        ENV_ISLANDBIRDS_1_STOP,
        ENV_KITE_FLY_02_LP_PLAY,
        ENV_KITE_FLY_02_LP_STOP,
        ENV_OCEANCAVE_PLAY,
        ENV_OCEANCAVE_STOP,
        ENV_OCEANWAVES_2_PLAY,
        ENV_OCEANWAVES_2_STOP,
        ENV_OCEANWAVES_3_PLAY,
        ENV_OCEANWAVES_3_STOP,
        ENV_PINATA_ITEM_DISPENSER_HIT_01,
        ENV_PINATA_ITEM_DISPENSER_HIT_02,
        ENV_PINATA_ITEM_DISPENSER_HIT_03,
        ENV_PINATA_ITEM_DISPENSER_HIT_04,
        ENV_STREAM_2_PLAY,
        ENV_STREAM_2_STOP,
        ENV_STREAM_PLAY,
        ENV_STREAM_STOP,
        ENV_SWAMPBUBBLE_BIG_POP,
        ENV_SWAMPINSECTS_PLAY,
        ENV_SWAMPINSECTS_STOP,
        ENV_SWAMPLOG_ROLL_PLAY,
        ENV_SWAMPLOG_ROLL_STOP,
        ENV_SWAMP_MAGICPLACE_PLAY,
        ENV_SWAMP_MAGICPLACE_STOP,
        ENV_SWAMP_WATERFALL_1_PLAY,
        ENV_SWAMP_WATERFALL_1_STOP,
        ENV_SWAMP_WATERFALL_2_PLAY,
        ENV_SWAMP_WATERFALL_2_STOP,
        ENV_SWAMP_WATERFALL_3_PLAY,
        ENV_SWAMP_WATERFALL_3_STOP,
        ENV_SWAMP_WATERLAPPINGCLOSE_PLAY,
        ENV_SWAMP_WATERLAPPINGCLOSE_STOP,
        ENV_SWAMP_WATER_1_PLAY,
        ENV_SWAMP_WATER_1_STOP,
        ENV_SWAMP_WATER_2_PLAY,
        ENV_SWAMP_WATER_2_STOP,
        ENV_SWAMP_WATER_3_PLAY,
        ENV_SWAMP_WATER_3_STOP,
        ENV_SWAMP_WATER_4_PLAY,
        ENV_SWAMP_WATER_4_STOP,
        ENV_SWAMP_WATER_5_PLAY,
        ENV_SWAMP_WATER_5_STOP,
        ENV_SWAMP_WATER_6_PLAY,
        ENV_SWAMP_WATER_6_STOP,
        ENV_TIKITORCH_PLAY,
        ENV_TIKITORCH_STOP,
        ENV_VOLCANO_DOOR_END,
        ENV_VOLCANO_DOOR_PLAY,
        ENV_VOLCANO_DOOR_STOP,
        ENV_VOLCANO_ENTRANCEA_WIND_PLAY,
        ENV_VOLCANO_ENTRANCEA_WIND_STOP,
        ENV_VOLCANO_ENTRANCE_GROAN,
        ENV_VOLCANO_METEOR_CHUNK_SPLASH,
        ENV_VOLCANO_METEOR_SPLASH,
        ENV_WATERFALL_BEGINNING_PLAY,
        ENV_WATERFALL_BEGINNING_STOP,
        ENV_WATERFALL_CLOSE_PLAY,
        ENV_WATERFALL_CLOSE_STOP,
        ENV_WATERFALL_MED_MID_RANGE_PLAY,
        ENV_WATERFALL_MED_MID_RANGE_STOP,
        ENV_WATERLAP,
        ENV_WATERLAP_LOOP_PLAY,
        ENV_WATERLAP_LOOP_STOP,
        ENV_WINDMILLLOG_ROLL_PLAY,
        ENV_WINDMILLLOG_ROLL_STOP,
        ENV_WINDMILL_2_INSIDE_GEAR_PLAY,
        ENV_WINDMILL_2_INSIDE_GEAR_STOP,
        ENV_WINDMILL_2_INSIDE_GROAN_PLAY,
        ENV_WINDMILL_2_INSIDE_GROAN_STOP,
        ENV_WINDMILL_2_OUTSIDE_GEAR_PLAY,
        ENV_WINDMILL_2_OUTSIDE_GEAR_STOP,
        ENV_WINDMILL_2_OUTSIDE_GROAN_PLAY,
        ENV_WINDMILL_2_OUTSIDE_GROAN_STOP,
        ENV_WINDMILL_A1_GROAN_DISTANT1_PLAY,
        ENV_WINDMILL_A1_GROAN_DISTANT1_STOP,
        ENV_WINDMILL_A1_GROAN_DISTANT2_PLAY,
        ENV_WINDMILL_A1_GROAN_DISTANT2_STOP,
        ENV_WINDMILL_A2_GROAN_DISTANT1_PLAY,
        ENV_WINDMILL_A2_GROAN_DISTANT1_STOP,
        ENV_WINDMILL_A_GEAR_LARGE_PLAY,
        ENV_WINDMILL_A_GEAR_LARGE_STOP,
        ENV_WINDMILL_A_GEAR_SMALL_PLAY,
        ENV_WINDMILL_A_GEAR_SMALL_STOP,
        ENV_WINDMILL_B_INSIDE_GEAR_PLAY,
        ENV_WINDMILL_B_INSIDE_GEAR_STOP,
        ENV_WINDMILL_B_INSIDE_GROAN_PLAY,
        ENV_WINDMILL_B_INSIDE_GROAN_STOP,
        ENV_WINDMILL_B_OUTSIDE_GEAR_PLAY,
        ENV_WINDMILL_B_OUTSIDE_GEAR_STOP,
        ENV_WINDMILL_B_OUTSIDE_GROAN_PLAY,
        ENV_WINDMILL_B_OUTSIDE_GROAN_STOP,
        ENV_WINDMILL_B_OUTSIDE_TOP_GROAN_PLAY,
        ENV_WINDMILL_B_OUTSIDE_TOP_GROAN_STOP,
        ENV_WINDTONEB_1_PLAY,
        ENV_WINDTONEB_1_STOP,
        ENV_WINDTONEB_2_PLAY,
        ENV_WINDTONEB_2_STOP,
        ENV_WINDTONEB_3_PLAY,
        ENV_WINDTONEB_3_STOP,
        ENV_WIND_OPT1_PLAY,
        ENV_WIND_OPT1_STOP,
        ENV_WIND_OPT2_PLAY,
        ENV_WIND_OPT2_STOP,
        ENV_WIND_OPT3_PLAY,
        ENV_WIND_OPT3_STOP,
        ENV_WIND_OPT4_PLAY,
        ENV_WIND_OPT4_STOP,
        ENV_WIND_OPT5_PLAY,
        ENV_WIND_OPT5_STOP,
        ENV_YELLLOW_LAMP_MVMNT_LP_PLAY,
        ENV_YELLLOW_LAMP_MVMNT_LP_STOP,
        EOLC_CONFETTI,
        EOLC_FIREWORKS_BURST,
        EOLC_FIREWORKS_LAUNCH,
        EOL_BALLOON_MVMNT,
        EOL_BALLOON_ROPE_LP_PLAY,
        EOL_BALLOON_ROPE_LP_STOP,
        EOL_DOORCLOSE,
        EOL_DOOROPEN,
        EOL_FIREWORKS_BURST,
        EVENT_BRIDGEFALL,
        EVENT_ENDINGEXPLOSION,
        EXPLOSION_ENDINGBOMB,
        EXTRALIFEAPPEAR,
        EXTRALIFEAPPEAR_UW,
        FAN_LOOP_OFF_STOP,
        FAN_LOOP_ON_PLAY,
        FH10_AMB_WHISPERS,
        FH10_ENV_CAVE_DRIP,
        FH11_CAVE_DRIP,
        FH11_TORCH_PLAY,
        FH11_TORCH_STOP,
        FH11_WATERBUBBLE_PLAY,
        FH11_WATERBUBBLE_STOP,
        FH15_LAVA_BUBBLE_LP_PLAY,
        FH15_LAVA_BUBBLE_LP_STOP,
        FH15_LAVA_FALLS_LARGE_PLAY,
        FH15_LAVA_FALLS_LARGE_STOP,
        FH15_PLAT_FLIP_BLOCK,
        FH15_VOLCANO_PLAT_SIZZLE_PLAY,
        FH15_VOLCANO_PLAT_SIZZLE_STOP,
        FH3_SLUDGE_PLAY,
        FH3_SLUDGE_STOP,
        FH3_SWINGING_LOGS,
        FH4_CAVEDRIP,
        FH4_CRICKETS,
        FH4_SLUDGE_PLAY,
        FH4_SLUDGE_STOP,
        FH5_ENV_CAVE_DRIP,
        FH6_CRUSHER_END,
        FH6_CRUSHER_PLAY,
        FH6_CRUSHER_STOP,
        FH_ENV_CAVE_DRIP,
        FH_LOG_ROLL_PLAY,
        FH_LOG_ROLL_STOP,
        FIREBALL,
        FIREFLYCIRCLE_PLAY,
        FIREFLYCIRCLE_STOP,
        FIREHEADCLOSE,
        FIREHEADFIRELOOP_PLAY,
        FIREHEADFIRELOOP_STOP,
        FIREHEADFIRESTART,
        FIREHEADOPEN,
        FIREHEADROTATE,
        FIREHEADROTATELOOP_PLAY,
        FIREHEADROTATELOOP_STOP,
        FIRELAUNCHER,
        FIREWORK_EXPLODE,
        FIREWORK_LAUNCH,
        FIREWORK_TRAIL,
        FISHFLAP,
        FISHFLAP_WOOD,
        FISHSCHOOL_SWIM_PLAY,
        FISHSCHOOL_SWIM_STOP,
        FISH_FLOP,
        FISH_LAND,
        FISH_SPLASH,
        FLIPPLATTIMER_PLAY,
        FLIPPLATTIMER_STOP,
        FLIPPLAT_DOWN,
        FLIPPLAT_UP_END,
        FLIPPLAT_UP_START,
        FLIPPLAT_UW,
        FLOATINGPIGGYPALLET_PLAY,
        FLOATINGPIGGYPALLET_STOP,
        FLOCKINGFISH_BUMP,
        FLOWERBLOOMCLOSE,
        FLOWERBLOOMOPEN,
        FLOWERPOP,
        FLOWERREBOUND,
        FLOWERSMUSH,
        FLOWER_HIT_WOBBLE,
        FLOWER_TAILSWIPTED,
        FLOWER_VOX_EXCITED,
        FLYINGFISH_VOX,
        FOXBERRY_COLLECTIONCOMPLETE,
        FOXBERRY_COLLECTIONFAIL,
        FOXBERRY_COLLECT_LAST_COIN,
        FOXBERRY_EXIST_PLAY,
        FOXBERRY_EXIST_STOP,
        FOXBERRY_TIMERSTART,
        FOXHOLE10_LAVA_BUBBLE_LP_PLAY,
        FOXHOLE10_LAVA_BUBBLE_LP_STOP,
        FOXHOLE10_LAVA_FALLS_LARGE_PLAY,
        FOXHOLE10_LAVA_FALLS_LARGE_STOP,
        FOXHOLETRANSPORT_ENTER,
        FOXHOLETRANSPORT_EXIT,
        FOXHOLE_ENTER_DEBRIS,
        FOXHOLE_ENTER_DIG,
        FOXHOLE_ENTER_DIG_UW,
        FOXHOLE_EXIT_EMERGE,
        FOXHOLE_FANPLAT_ENTER,
        FOXHOLE_FANPLAT_EXIT,
        FOXHOLE_GATE_RISE,
        FOXHOLE_LAMP_HIT,
        FOXHOLE_LAVA_BUBBLE_LP_PLAY,
        FOXHOLE_LAVA_BUBBLE_LP_STOP,
        FOXHOLE_LAVA_FALLS_LARGE_PLAY,
        FOXHOLE_LAVA_FALLS_LARGE_STOP,
        FOXHOLE_PUZZLE_GATE_RISE,
        FOXHOLE_PUZZLE_GATE_SUCCESS_STG1,
        FOXHOLE_PUZZLE_GATE_SUCCESS_STG2,
        FOXHOLE_PUZZLE_GATE_SUCCESS_STG3,
        FOXHOLE_SCENE_ENTER,
        FOXHOLE_SCENE_ENTER_INSIDE,
        FOXHOLE_SCENE_EXIT,
        FOXHOLE_SPRINGBOARD_ACTIVATE,
        FROGGIE_JUMP,
        FROGGIE_SPLASH,
        FROGSWAMP_LP_PLAY,
        FROGSWAMP_LP_STOP,
        FROGS_02_PLAY,
        FROGS_02_STOP,
        FROGS_1_PLAY,
        FROGS_1_STOP,
        FROG_DEATH_SQUISH,
        FROG_JUMP,
        FROG_LAND,
        FROG_STEP,
        FROG_VOX_DEATH_FLUNG,
        FROG_VOX_DEATH_SQUISH,
        FROG_VOX_JUMP,
        FUGU_BLOWUP,
        FUGU_EXPAND_TELEGRAPH,
        FUGU_IMPACT_LAND,
        FUGU_MVMNT_SWIM,
        FUGU_MVMNT_SWIM_TURN,
        FUGU_RETRACT,
        FUGU_SPIKES,
        FUGU_VOX_HIT,
        FUGU_VOX_YELL,
        GAMEOVER,
        GEARDOWN_UNDERWATER_LP_PLAY,
        GEARDOWN_UNDERWATER_LP_STOP,
        GEARPLATRISE_UW_PLAY,
        GEARPLATRISE_UW_STOP,
        GEARPLATSTOP_UW,
        GEARSPIN,
        GEARSPINLP_FAR,
        GEARSPINSHORT,
        GEARSTURN,
        GEARTEST_PLAY,
        GEARTEST_STOP,
        GEARTURNLOOP_CLOSE_3D_PLAY,
        GEARTURNLOOP_CLOSE_3D_STOP,
        GEARTURNLOOP_CLOSE_PLAY,
        GEARTURNLOOP_CLOSE_STOP,
        GEARTURNLOOP_CLOSE_UW_PLAY,
        GEARTURNLOOP_CLOSE_UW_STOP,
        GEARTURNLOOP_PLAY,
        GEARTURNLOOP_STOP,
        GEARTURNLOOP_UW_PLAY,
        GEARTURNLOOP_UW_STOP,
        GEARUNDERWATER,
        GEARUNDERWATER_SHORT,
        GEAR_HIT_SPIN_UW,
        GEYSERPLATFORM_LARGE_DOWN,
        GEYSERPLATFORM_LARGE_EMERGE,
        GEYSERPLATFORM_LARGE_WARNING,
        GEYSERPLATFORM_SMALL_DOWN,
        GEYSERPLATFORM_SMALL_UP,
        GLORPBOSS_MUSIC_PLAY,
        GLORPBOSS_MUSIC_STOP,
        GLORPSCENE_BRIDGERISE,
        GLORPSCENE_PIGGYAMBIENT,
        GLORP_AMB_JUNGLE_FAR_PLAY,
        GLORP_AMB_JUNGLE_FAR_STOP,
        GLORP_BOMB_EXPLODE,
        GLORP_BOMB_FUSE_LP_PLAY,
        GLORP_BOMB_FUSE_LP_STOP,
        GLORP_BOMB_LAND,
        GLORP_BOMB_SPAWN,
        GLORP_BOMB_SPLASH,
        GLORP_BOMB_THROWN,
        GLORP_CAVE_WIND_PLAY,
        GLORP_CAVE_WIND_STOP,
        GLORP_CRICKET_SOLO,
        GLORP_DEATH_SINK,
        GLORP_DEATH_TENT_SPLASH,
        GLORP_ENCOUNTER1_HIT,
        GLORP_ENCOUNTER1_RISE,
        GLORP_ENV_BIRD_DOVE,
        GLORP_ENV_BIRD_OWL,
        GLORP_EYE_HURT,
        GLORP_FRONTENT_EMERGE_LAYER,
        GLORP_FRONTTENT_EMERGE,
        GLORP_FRONTTENT_IDLE,
        GLORP_FRONTTENT_RETRACT,
        GLORP_FRONTTENT_SLAMPLAT,
        GLORP_FRONTTENT_SLAMPRE,
        GLORP_FRONTTENT_SLAM_TELEGRAPH,
        GLORP_FRONTTENT_SLAM_WHIP,
        GLORP_NO_SPLASH,
        GLORP_SPAWN_EYE_1,
        GLORP_SPAWN_EYE_2,
        GLORP_SPAWN_EYE_3,
        GLORP_SPLASH_EMERGE,
        GLORP_SPLASH_SUBMERGE,
        GLORP_STARTING_PLAT_WATER_SINK_PLAY,
        GLORP_STARTING_PLAT_WATER_SINK_STOP,
        GLORP_SWIPETENT_EMERGE,
        GLORP_SWIPETENT_RETRACT,
        GLORP_SWIPETENT_SLIDELP_PLAY,
        GLORP_SWIPETENT_SLIDELP_STOP,
        GLORP_TENT_SPLASH_LIGHT,
        GLORP_TORCH_SCONCE_PLAY,
        GLORP_TORCH_SCONCE_STOP,
        GLORP_VOX_APPEAR,
        GLORP_VOX_DAMAGEQUILBY,
        GLORP_VOX_DAMAGE_EYE_STG1,
        GLORP_VOX_DAMAGE_EYE_STG2,
        GLORP_VOX_DAMAGE_EYE_STG3,
        GLORP_VOX_DEATH,
        GLORP_VOX_DEFEAT,
        GLORP_VOX_HURTEYE,
        GLORP_VOX_HURTLASTEYE,
        GLORP_VOX_PAIN_SUBMERGE_STG1,
        GLORP_VOX_PAIN_SUBMERGE_STG2,
        GLORP_VOX_REMERGEA,
        GLORP_VOX_REMERGEB,
        GLORP_VOX_SUMMON,
        GLORP_VOX_SWIPEPRE,
        GLORP_WATER_LAP,
        GLORP_WATER_LAP_FAR_PLAY,
        GLORP_WATER_LAP_FAR_STOP,
        GLORP_WRAPTENT_UNWRAPPLAT,
        GLORP_WRAPTENT_WRAPPLAT,
        GOLDFISH_JUMP,
        GOLDFISH_LAND,
        GOLDFISH_SWIM,
        GOLDFISH_VOX_JUMP,
        GRASSRUSTLE,
        HEARTPICKUP,
        HEARTPICKUP_UW,
        HEAVYHAMMERSWING,
        HITLAMP,
        HOMEDOOR,
        HUTOWL_FLAP,
        HUT_BALL,
        HUT_BALL_ROLL_PLAY,
        HUT_BALL_ROLL_STOP,
        HUT_BIRD_CHIRP,
        HUT_BLOCKS,
        HUT_CRICKETS,
        HUT_FOOTBALL,
        HUT_OWL_HOOT,
        HUT_REFRIGERATOR_LP_PLAY,
        HUT_REFRIGERATOR_LP_STOP,
        HUT_WATERPIPE,
        INSECTS_CICADA_LP_PLAY,
        INSECTS_CICADA_LP_STOP,
        JARHITJAR,
        JARJOSTLE,
        JARROLLING_PLAY,
        JARROLLING_STOP,
        JAR_HIT,
        JAR_JOSTLE,
        JAR_ROLL_PLAY,
        JAR_ROLL_STOP,
        JUNGLEPLANTRUSTLE,
        KITEFLAP_PLAY,
        KITEFLAP_STOP,
        LAKESIDE_WINDMILL_DISTANT_PLAY,
        LAKESIDE_WINDMILL_DISTANT_STOP,
        LAKE_BEE_PLAY,
        LAKE_BEE_STOP,
        LAVABUBBLE,
        LAVABUBBLELOOP_PLAY,
        LAVABUBBLELOOP_STOP,
        LAVABUBBLESLIME,
        LAVAFALLSDISTANT_PLAY,
        LAVAFALLSDISTANT_STOP,
        LAVAFALLSLARGE_PLAY,
        LAVAFALLSLARGE_STOP,
        LAVAFALLSSMALL_PLAY,
        LAVAFALLSSMALL_STOP,
        LAVASEAFALL,
        LAVASEARISE,
        LAVASPOUTSMALL_PLAY,
        LAVASPOUTSMALL_STOP,
        LAVASPOUT_PLAY,
        LAVASPOUT_STOP,
        LAVASTEAM_PLAY,
        LAVASTEAM_STOP,
        LEVEL_SELECT,
        LEVEL_TRANSITION,
        LEVEL_TRANSITION_DOOR,
        LEVER,
        LEVER_UW,
        LHA_AMB_WATER_RIVER_PATH_PLAY,
        LHA_AMB_WATER_RIVER_PATH_STOP,
        LHA_BIRDS,
        LHA_BUTTERFLYPLAT_WIND_PLAY,
        LHA_BUTTERFLYPLAT_WIND_STOP,
        LHA_DOOR_CLOSE,
        LHA_DOOR_OPEN,
        LHA_ENV_CRICKETS_PLAY,
        LHA_ENV_CRICKETS_STOP,
        LHA_WATER_LAP,
        LHB_AMB_FOREST_AIR_PLAY,
        LHB_AMB_FOREST_AIR_STOP,
        LHB_AMB_MAGIC_GLADE_PLAY,
        LHB_AMB_MAGIC_GLADE_STOP,
        LHB_BIRDS,
        LHB_BOMBGATE_CLOSE,
        LHB_BOMBGATE_END,
        LHB_BOMBGATE_OPEN,
        LHB_BOMBTARGET_RISE_END,
        LHB_BOMBTARGET_RISE_PLAY,
        LHB_BOMBTARGET_RISE_STOP,
        LHB_GULCH_FALLS_PLAY,
        LHB_GULCH_FALLS_STOP,
        LHB_STATE_MAGICGLADE_INSIDE,
        LHB_STATE_MAGICGLADE_OUTSIDE,
        LHB_STATE_TREETUNNEL_INSIDE,
        LHB_STATE_TREETUNNEL_OUTSIDE,
        LHB_WATERFALL_BIG_TOP_PLAY,
        LHB_WATERFALL_BIG_TOP_STOP,
        LHB_WATERFALL_BOTTOM_PLAY,
        LHB_WATERFALL_BOTTOM_STOP,
        LHB_WATERFALL_GULCH_PLAY,
        LHB_WATERFALL_GULCH_STOP,
        LHB_WATERFALL_MIDRANGE_PLAY,
        LHB_WATERFALL_MIDRANGE_SHORT_PLAY,
        LHB_WATERFALL_MIDRANGE_SHORT_STOP,
        LHB_WATERFALL_MIDRANGE_STOP,
        LHB_WATERFALL_RUMBLE_PLAY,
        LHB_WATERFALL_RUMBLE_STOP,
        LHB_WATERFALL_SMALL_BOTTOM_PLAY,
        LHB_WATERFALL_SMALL_BOTTOM_STOP,
        LHB_WATERFALL_SMALL_MID_BELOW_PLAY,
        LHB_WATERFALL_SMALL_MID_BELOW_STOP,
        LHB_WATERFALL_SMALL_MID_PLAY,
        LHB_WATERFALL_SMALL_MID_STOP,
        LHB_WATERFALL_SMALL_TOP_MID_RANGE_PLAY,
        LHB_WATERFALL_SMALL_TOP_MID_RANGE_STOP,
        LHB_WATERFALL_SMALL_TOP_PLAY,
        LHB_WATERFALL_SMALL_TOP_STOP,
        LHB_WATER_LAP_SHORT_RANGE_PLAY,
        LHB_WATER_LAP_SHORT_RANGE_STOP,
        LHB_WATER_RAPIDS_HVY_CLOSE_PLAY,
        LHB_WATER_RAPIDS_HVY_CLOSE_STOP,
        LHB_WATER_WHEEL_GEARS_PLAY,
        LHB_WATER_WHEEL_GEARS_STOP,
        LH_AMB_FOREST_AIR_PLAY,
        LH_AMB_FOREST_AIR_STOP,
        LH_AMB_RIVER_LIGHT_DISTANT_PLAY,
        LH_AMB_RIVER_LIGHT_DISTANT_STOP,
        LH_AMB_RIVER_LIGHT_MED_RANGE_PLAY,
        LH_AMB_RIVER_LIGHT_MED_RANGE_STOP,
        LH_AMB_WIND_PLAY,
        LH_AMB_WIND_STOP,
        LH_RAPIDS_HVY_MED_PLAY,
        LH_RAPIDS_HVY_MED_STOP,
        LIFEPICKUP,
        LIFEPICKUP_UW,
        LILYPAD_LAND,
        MAGICAL_3D_LP_PLAY,
        MAGICAL_3D_LP_STOP,
        MAILBOXOPEN,
        MENU_CONFIRM,
        MENU_TOGGLE,
        METABOOK_ENTERLEVEL,
        METAMAP_ARENABOSSDIORAMA_MUSIC_PLAY,
        METAMAP_GLORPBOSSDIORAMA_MUSIC_PLAY,
        METAMAP_GLORPBOSSDIORAMA_MUSIC_STOP,
        METAMAP_MINIGAMEDIORAMA_MUSIC_PLAY,
        METAMAP_MINIGAMEDIORAMA_MUSIC_STOP,
        METAMAP_QUILBYSHOMEDIORAMA_MUSIC_PLAY,
        METAMAP_QUILBYSHOMEDIORAMA_MUSIC_STOP,
        METAMAP_SUNKENTEMPLEDIORAMA_MUSIC_PLAY,
        METAMAP_SUNKENTEMPLEDIORAMA_MUSIC_STOP,
        METAMAP_SWAMPDIORAMA_MUSIC_PLAY,
        METAMAP_SWAMPDIORAMA_MUSIC_STOP,
        METAMAP_TEMPLEAPPROACHDIORAMA_MUSIC_PLAY,
        METAMAP_TEMPLEAPPROACHDIORAMA_MUSIC_STOP,
        METAMAP_WINDMILLDIORAMA_MUSIC_PLAY,
        METAMAP_WINDMILLDIORAMA_MUSIC_STOP,
        METEOREXISTLOOP_PLAY,
        METEOREXISTLOOP_STOP,
        METEORIMPACT,
        MINEEXPLODE,
        MINIBOSSDEATH,
        MINIBOSS_WAVE1END,
        MINIBOSS_WAVE1START,
        MINIBOSS_WAVE2END,
        MINIBOSS_WAVE2START,
        MINIBOSS_WAVE3END,
        MINIBOSS_WAVE3START,
        MINIGAME_BALLMATCHING_IDLE_PLAY,
        MINIGAME_BALLMATCHING_IDLE_STOP,
        MINIGAME_BALLMATCHING_MUSIC_PLAY,
        MINIGAME_BALLMATCHING_MUSIC_STOP,
        MINIGAME_BALLMATCH_FAIL,
        MINIGAME_BALLMATCH_WIN,
        MINIGAME_BALL_BOUNCE,
        MINIGAME_BONUS_ADVANCE,
        MINIGAME_START_BUTTON,
        MINIGAME_TARGET_FLIP,
        MOBKICKED,
        MOBKICKED_UW,
        MOBKILLSTREAK_RESET,
        MOBSTUNNEDSMALL_PLAY,
        MOBSTUNNEDSMALL_STOP,
        MOBSTUNNED_PLAY,
        MOBSTUNNED_STOP,
        MOBSTUNSPIN,
        MOBSTUNSPIN_UW,
        MOB_ALERT_UW,
        MOB_DEAT_POOF_ALT,
        MOB_SPAWN,
        MOB_SPLASH_LAVA_LG,
        MOB_SPLASH_LAVA_MED,
        MOB_SPLASH_LAVA_SM,
        MOB_SPLASH_LAVA_TINY,
        MOB_SPLASH_WATER_LG,
        MOB_SPLASH_WATER_MED,
        MOB_SPLASH_WATER_SM,
        MOB_SPLASH_WATER_TINY,
        MOB_SQUISHED,
        MOB_STEGGIE_BIG_UNSTUCK,
        MOB_STEGGIE_BIG_VOX_AGGRO,
        MOB_STUNNED_UW_PLAY,
        MOB_STUNNED_UW_STOP,
        MOLE_ATTACK_PROJECTILE_EXIST_LP_PLAY,
        MOLE_ATTACK_PROJECTILE_EXIST_LP_STOP,
        MOLE_ATTACK_PROJECTILE_IMPACT,
        MOLE_ATTACK_PROJECTILE_THROW,
        MOLE_BURROW_END,
        MOLE_BURROW_POPUP,
        MOLE_BURROW_START,
        MOLE_BURROW_START_ENTER,
        MOLE_DIG,
        MOLE_DIG_END,
        MOLE_DIG_LOOP_PLAY,
        MOLE_DIG_LOOP_STOP,
        MOLE_DIG_START,
        MOLE_HOLE_APPEAR,
        MOLE_HOLE_DISAPPEAR,
        MOLE_UNBURROW_ATTACK_01_LAND,
        MOLE_UNBURROW_ATTACK_01_POPUP,
        MOLE_UNBURROW_ATTACK_02_FLIP,
        MOLE_UNBURROW_ATTACK_02_LAND,
        MOLE_UNBURROW_ATTACK_02_POPUP,
        MOLE_UNBURROW_NOTARGET,
        MOLE_VOX_ALERT,
        MOLE_VOX_ATTACK_01_JUMP,
        MOLE_VOX_ATTACK_02_BURROW,
        MOLE_VOX_ATTACK_02_JUMP,
        MOLE_VOX_ATTACK_THROW,
        MOLE_VOX_DEATH,
        MOLE_VOX_IDLE_SMUG,
        MOLE_VOX_IDLE_SNIFF,
        MOLE_VOX_IDLE_UNDERGROUND,
        MOLE_VOX_PAIN,
        MOLE_VOX_POPUP,
        MOLE_VOX_RECOVER,
        MOLE_VOX_UNBURROW,
        MOUSE_VOX_SNIFF,
        MOUSE_VOX_SQUEEK,
        MUSHILAMP_ON,
        MUSHROOMREBOUND,
        MUSHROOMTOPPLE,
        MUSIC3D_PLAY,
        MUSIC3D_STOP,
        MUSIC_LP_VOLCANO_PLAY_01,
        MUSIC_LP_VOLCANO_STOP_01,
        MUSIC_PLAY,
        MUSIC_QM_VOLCANO_PART1_V5_PLAY,
        MUSIC_QM_VOLCANO_PART1_V5_STOP,
        MUSIC_STOP,
        MUSIC_VOLCANO_DIORAMA_PLAY,
        MUSIC_VOLCANO_DIORAMA_STOP,
        MX_DIO_ARENABOSS,
        MX_DIO_GLORPBOSS,
        MX_DIO_LOCKED,
        MX_DIO_MINIGAME,
        MX_DIO_QUILBYHOME,
        MX_DIO_SUNKENTEMPLE,
        MX_DIO_SUNKENTEMPLEB,
        MX_DIO_SUNKENTEMPLEC,
        MX_DIO_SWAMP,
        MX_DIO_SWAMPB,
        MX_DIO_TEMPLERUINS,
        MX_DIO_TEMPLERUINSC,
        MX_DIO_TRANSIN,
        MX_DIO_TRANSOUT,
        MX_DIO_UNDERWATER,
        MX_DIO_VOLCANO,
        MX_DIO_WINDMILLS,
        MX_DIO_WINDMILLSB,
        MX_STORY_INTRO_A,
        MX_STORY_INTRO_B,
        MX_STORY_INTRO_C,
        MX_STORY_INTRO_D,
        MX_STORY_INTRO_E,
        MX_STORY_INTRO_F,
        MX_STORY_INTRO_G,
        MX_STORY_INTRO_H,
        MYSTIC_A_PLAY,
        MYSTIC_A_STOP,
        MYSTIC_B_PLAY,
        MYSTIC_B_STOP,
        NARRATOR_CHAPTER1,
        NARRATOR_CHAPTER2,
        NARRATOR_CHAPTER3,
        NARRATOR_CHAPTER4,
        NARRATOR_CHAPTER5,
        NIGHTTIME,
        NOALERT,
        OFF_FAN_2,
        OFF_FAN_3,
        ON_FAN_2,
        ON_FAN_3,
        OUTRO_AMB_GLORPDOCK_PLAY,
        OUTRO_AMB_GLORPDOCK_STOP,
        OWL_FLAP,
        OWL_HOOT,
        OWL_VOX_HIT,
        PAGETURN_BACK,
        PAGETURN_FORWARD,
        PAPERLAMP_IMPACT,
        PAUSE_ALL,
        PAWSMENU_ENTER,
        PAWSMENU_EXIT,
        PAWSMENU_JOSTLE,
        PAWSMENU_LEVEL_QUIT,
        PAWSMENU_RESTART,
        PAWSMENU_TICK,
        PERIPHERAL_DISCONNECTED_SCREEN_OFF,
        PERIPHERAL_DISCONNECTED_SCREEN_ON,
        PHYS_BOMB_TARGET_FLY_LP_PLAY,
        PHYS_BOMB_TARGET_FLY_LP_STOP,
        PHYS_BOMB_TARGET_JIB,
        PHYS_BOMB_TARGET_JIB_SPLASH,
        PHYS_FLOATING_PALLET,
        PHYS_FLOATING_PALLET_LP_PLAY,
        PHYS_FLOATING_PALLET_LP_STOP,
        PHYS_PICKAXE_HIT,
        PHYS_PICKAXE_JOSTLE,
        PHYS_PICKAXE_ROLL_LP_PLAY,
        PHYS_PICKAXE_ROLL_LP_STOP,
        PHYS_VINE_CONTACT,
        PHYS_VINE_MVMNT_LP_PLAY,
        PHYS_VINE_MVMNT_LP_STOP,
        PIGGY_MVNMT_LAND,
        PIGGY_OUTRO_LAKE_VOX_CHUKLE,
        PIGGY_THROW_SPIN,
        PIGGY_VOX_DISTRESSED,
        PIGGY_VOX_THROW,
        PLANT_SPIN,
        PLATBOBLOOP_PLAY,
        PLATBOBLOOP_STOP,
        PLATBOBMOVE,
        PLATBOB_DOWN,
        PLATBOB_UP,
        PLATPILLERRISEWATER_LP_PLAY,
        PLATPILLERRISEWATER_LP_STOP,
        PLATPILLERRISE_LP_PLAY,
        PLATPILLERRISE_LP_STOP,
        PLATRISEWATERLP_MED_PLAY,
        PLATRISEWATERLP_MED_STOP,
        PLATSHAKESM_MOVE,
        PLATSHAKESM_SHAKE,
        PLATSHAKESM_SHAKE_UW,
        PLATSHAKE_STOP,
        PLATSTEPWATERRISE_LP_PLAY,
        PLATSTEPWATERRISE_LP_STOP,
        PLATSTOPLG,
        PLATSTOPMED,
        PLAYERFALL,
        PLAYERHURT,
        PLAYERJUMP,
        PLAY_AMB_TEMPLE_CAVE,
        PLAY_SB_ENV_SWAMP_WATER_05_TEST,
        PLAY_STC_GATE_ONE_END,
        PLAY_STORYSFXATEST,
        PLAY_VOLCANO,
        POLLENBOMB_GROW,
        POLLENBOMB_IMPACT,
        PRINCE_WRIGGLE_VOX_SCARED,
        PRINCE_WRIGGLE_VOX_STANGE_CHANGE,
        PUZZLEBLOCK_MOVE,
        PUZZLEBLOCK_OFF,
        PUZZLEBLOCK_ON,
        QM_LOGO_CONFETTI,
        QM_LOGO_LETTERS_POP_PRTA,
        QM_LOGO_LETTERS_POP_PRTB,
        QM_LOGO_LETTERS_WOOD_PRTA,
        QM_LOGO_LETTERS_WOOD_PRTB,
        QM_LOGO_LETTER_WHOOSH_LEFT,
        QM_LOGO_LETTER_WHOOSH_MIDDLE,
        QM_LOGO_LETTER_WHOOSH_RIGHT,
        QM_LOGO_MELODY,
        QM_LOGO_QUILBY_FOOT_LAND,
        QM_LOGO_QUILBY_FOOT_STEP,
        QM_LOGO_QUILBY_TAIL_WHOOSH,
        QM_LOGO_QUILBY_VOX_EFFORT,
        QM_LOGO_QUILBY_VOX_FALL,
        QM_LOGO_QUILBY_VOX_LAND,
        QM_LOGO_QUILBY_VOX_LAUGH,
        QM_LOGO_TAIL_BOOM_M,
        QM_LOGO_TAIL_BOOM_ST,
        QM_LOGO_V1_STEREO_MIX_LETTER_START,
        QUILBYDOGHOUSE,
        QUILBY_DEATH,
        QUILBY_DEATH_SPLASH_LAVA,
        QUILBY_DEATH_SPLASH_SLUDGE,
        QUILBY_DEATH_SPLASH_WATER,
        QUILBY_FOOTSTEP_UW_SCUFF,
        QUILBY_INTERACT_FALL,
        QUILBY_MVMT_FOXHOLE_EXIT_JUMP,
        QUILBY_MVMT_FOXHOLE_EXIT_JUMP_UW,
        QUILBY_MVMT_FOXHOLE_EXIT_PAWS,
        QUILBY_MVMT_FOXHOLE_EXIT_PAWS_UW,
        QUILBY_MVMT_FOXHOLE_EXIT_POPUP_UW,
        QUILBY_MVMT_PICKUP_OBJECT,
        QUILBY_OUTRO_LAKE_VOX_CHUKLE_SHORT,
        QUILBY_OUTRO_LAKE_VOX_POINT,
        QUILBY_RESPAWN,
        QUILBY_RESPAWN_FOXHOLE,
        QUILBY_RUN_START,
        QUILBY_VOX_1_UP_UW,
        QUILBY_VOX_COLLECT_KEY_UW,
        QUILBY_VOX_DEATH_UW,
        QUILBY_VOX_FOXHOLE_ENTER_UW,
        QUILBY_VOX_FOXHOLE_EXIT,
        QUILBY_VOX_FOXHOLE_EXIT_UW,
        QUILBY_VOX_HURT_UW,
        QUILBY_VOX_JUMP_DOUBLE_UW,
        QUILBY_VOX_JUMP_UW,
        QUILBY_VOX_KICK_UW,
        QUILBY_VOX_POWER_SLAM_IMPACT_UW,
        QUILBY_VOX_POWER_SLAM_JUMP_UW,
        QUILBY_VOX_TAIL_SWIPE_UW,
        QUILBY_WELCOME_BLING,
        REDBIRD_DEATH_POOF,
        REDBIRD_FLAP,
        REDBIRD_FLY_LP_PLAY,
        REDBIRD_FLY_LP_STOP,
        REDBIRD_VOX_DEATH_FLUNG,
        REDBIRD_VOX_DEATH_SQUISH,
        REDCOINPICKUP,
        REDCOINPICKUP_SETA,
        REDCOINPICKUP_SETA_UW,
        REDCOINPICKUP_SETB,
        REDCOINPICKUP_SETB_UW,
        REDCOINPICKUP_SETC,
        REDCOINPICKUP_SETC_UW,
        REDCOINPICKUP_SETD,
        REDCOINPICKUP_SETD_UW,
        REDCOINPICKUP_SETE,
        REDCOINPICKUP_SETE_UW,
        REDSHIMMERCOLLECT,
        RESET_MUSIC_TO_LEVELS_START,
        RESUME_ALL,
        RIVERPATH_SHORT_PLAY,
        RIVERPATH_SHORT_STOP,
        RIVER_DISTANT_PLAY,
        RIVER_DISTANT_STOP,
        ROCKPLATFORM_LAND_IMPACT,
        SA_GLOWINGROCKS_BLEND_PLAY,
        SA_GLOWINGROCKS_BLEND_STOP,
        SB_AMB_SWAMP_CAVE_PLAY,
        SB_AMB_SWAMP_CAVE_STOP,
        SB_AMB_SWAMP_JUNGLE_PLAY,
        SB_AMB_SWAMP_JUNGLE_STOP,
        SB_CAVE_WIND_01_PLAY,
        SB_CAVE_WIND_01_STOP,
        SB_CAVE_WIND_02_PLAY,
        SB_CAVE_WIND_02_STOP,
        SB_ENV_KEY_PLATFORM_END,
        SB_ENV_KEY_PLATFORM_LOWER_PLAY,
        SB_ENV_KEY_PLATFORM_LOWER_STOP,
        SB_ENV_SWAMP_WATER_01_PLAY,
        SB_ENV_SWAMP_WATER_01_STOP,
        SB_ENV_SWAMP_WATER_02_PLAY,
        SB_ENV_SWAMP_WATER_02_STOP,
        SB_ENV_SWAMP_WATER_03_PLAY,
        SB_ENV_SWAMP_WATER_03_STOP,
        SB_ENV_SWAMP_WATER_04_PLAY,
        SB_ENV_SWAMP_WATER_04_STOP,
        SB_ENV_SWAMP_WATER_05_PLAY,
        SB_ENV_SWAMP_WATER_05_STOP,
        SB_ENV_SWAMP_WATER_06_PLAY,
        SB_ENV_SWAMP_WATER_06_STOP,
        SB_ENV_SWAMP_WATER_LAP_CLOSE_LP_PLAY,
        SB_ENV_SWAMP_WATER_LAP_CLOSE_LP_STOP,
        SB_GLOWINGROCKS_BLEND_PLAY,
        SB_GLOWINGROCKS_BLEND_STOP,
        SB_SWAMP_ENV_LOG_ROLL_PLAY,
        SB_SWAMP_ENV_LOG_ROLL_STOP,
        SCARYHAMMERS_PLAY,
        SCARYHAMMERS_STOP,
        SCENE_CHANGE_EXIT,
        SCOREBOOK_ENTER,
        SCOREBOOK_LEAVESCENE,
        SCOREBOOK_LEVEL_LOCKED,
        SET_BUS_VOLUME_SFX,
        SET_MODE_NORMAL,
        SET_MODE_TIMETRIAL,
        SET_STATE_DIORAMA_OFF,
        SET_STATE_DIORAMA_ON,
        SET_STATE_INSIDE_A,
        SET_STATE_INSIDE_B,
        SET_STATE_OUTSIDE_A,
        SET_STATE_OUTSIDE_B,
        SET_STATE_WINDMILL_OUTSIDE_TOP,
        SET_SWITCH_INSIDE_GROAN,
        SET_SWITCH_OUTSIDE_GROAN,
        SHELL_HIT_LARGE,
        SHELL_HIT_SMALL,
        SHELL_ROLL_LARGE_PLAY,
        SHELL_ROLL_LARGE_STOP,
        SHELL_ROLL_SMALL_PLAY,
        SHELL_ROLL_SMALL_STOP,
        SHIPWHEELHIT,
        SHIPWHEELKICK,
        SHIPWHEELLOOP_PLAY,
        SHIPWHEELLOOP_STOP,
        SKULLHIT,
        SLIDERPLAT_IN,
        SLIDERPLAT_OUT,
        SMALLBLOCKS_JOSTLE,
        SMALLCOINPICKUP,
        SMALLCOINPICKUP_UW,
        SMALLFAIRYSPLODE,
        SNAKESTATUESPIN,
        SPATIAL_AUDIO_INIT,
        SPIKEDBALLS_SWING,
        SPIKEDLOGS_SWING,
        SPIKEDLOGS_SWING_3D,
        SPIKED_LOG_ROLL,
        SPIKED_LOG_ROLL_BOUNCE,
        SPIKED_LOG_ROLL_STOP,
        SPIKED_LOG_ROLL_TELEGRAPH,
        SPIKED_LOG_SPLASH,
        SPLASHLARGE,
        SPLASHLAVALARGE,
        SPLASHLAVAMEDIUM,
        SPLASHLAVASMALL,
        SPLASHLAVATINY,
        SPLASHMED,
        SPLASHSMALL,
        SPLASHWATERTINY,
        SPRINGBOARD_STEP_OFF,
        SPRINGBOARD_STEP_ON,
        STALACTITEBREAK,
        STALACTITEROLL_PLAY,
        STALACTITEROLL_STOP,
        STAMEN_RETRACT,
        STARFISH_KNOCKAWAY,
        STA_AMB_GROAN,
        STA_AMB_WHISPERS,
        STA_AMB_WHISPER_LP_PLAY,
        STA_AMB_WHISPER_LP_STOP,
        STA_BIRDS,
        STA_BIRD_WARBLER,
        STA_CRICKETS_PLAY,
        STA_CRICKETS_STOP,
        STA_CRICKET_SOLO,
        STA_ENV_PEEPERS_LP_PLAY,
        STA_ENV_PEEPERS_LP_STOP,
        STA_FIRSTROOM_SWITCHON,
        STA_FLIPPY_PLAT,
        STA_FOUNTAIN_LP_PLAY,
        STA_FOUNTAIN_LP_STOP,
        STA_OWL,
        STA_PLAT_FLIP_SPIKED,
        STA_PLAT_GEAR_LP_PLAY,
        STA_PLAT_GEAR_LP_STOP,
        STA_PLAT_SECRET_LOWER,
        STA_PLAT_SECRET_RISE,
        STA_PLAT_SECRET_TELEGRAPH,
        STA_PLAT_SECRET_TELEPORT,
        STA_PLAT_WATER_PLAY,
        STA_PLAT_WATER_STOP,
        STA_TORCH_ENTRANCE_PLAY,
        STA_TORCH_ENTRANCE_STOP,
        STA_TORCH_LAMP_PLAY,
        STA_TORCH_LAMP_STOP,
        STA_TORCH_SCONCE_PLAY,
        STA_TORCH_SCONCE_STOP,
        STA_WATER_LAP,
        STA_WATER_LAP_FAR,
        STA_WATER_LAP_LOOP_PLAY,
        STA_WATER_LAP_LOOP_STOP,
        STBAPP_AMB_HALLWAY_PLAY,
        STBAPP_AMB_HALLWAY_STOP,
        STBAPP_AMB_JUNGLE_EXIT_PLAY,
        STBAPP_AMB_JUNGLE_EXIT_STOP,
        STBAPP_CICADAS_PLAY,
        STBAPP_CICADAS_STOP,
        STBAPP_CRICKET_SOLO,
        STBAPP_GEAR1_TURN_LP_PLAY,
        STBAPP_GEAR1_TURN_LP_STOP,
        STBAPP_GEAR2_TURN_LP_PLAY,
        STBAPP_GEAR2_TURN_LP_STOP,
        STBAPP_GEAR3_TURN_LP_PLAY,
        STBAPP_GEAR3_TURN_LP_STOP,
        STBAPP_GEARS_PLAY,
        STBAPP_GEARS_STOP,
        STBAPP_PLAT_UNDERWATER_RISE_PLAY,
        STBAPP_PLAT_UNDERWATER_RISE_STOP,
        STBAPP_PLAT_WATER_PLAY,
        STBAPP_PLAT_WATER_STOP,
        STBAPP_SUNKENPLATFORMS_UP_END,
        STBAPP_TARGET_SEQUNCE_SUCCESS,
        STBAPP_WATER_LAP,
        STB_GATE_ONE_END,
        STB_GATE_ONE_PLAY,
        STB_GATE_ONE_STOP,
        STB_GEAR_SPIN_LARGE_LP_PLAY,
        STB_GEAR_SPIN_LARGE_LP_STOP,
        STB_PILLAR_FOXHOLE_END,
        STB_PILLAR_FOXHOLE_LOWER_PLAY,
        STB_PILLAR_FOXHOLE_LOWER_STOP,
        STB_PLATBOBLOOP_PLAY,
        STB_PLATBOBLOOP_STOP,
        STB_PLATBOB_DOWN,
        STB_PLATBOB_MOVE,
        STB_PLATBOB_TELEGRAPH,
        STB_PLATBOB_UP,
        STB_PLAT_PUZZLEBLOCK,
        STB_PUZZLEBLOCK_SWITCH_OFF,
        STB_PUZZLEBLOCK_SWITCH_ON,
        STB_TARGET_GEARS_BIG_PLAY,
        STB_TARGET_GEARS_BIG_STOP,
        STB_TARGET_GEARS_SMALL_PLAY,
        STB_TARGET_GEARS_SMALL_STOP,
        STB_TORCH_LAMP_PLAY,
        STB_TORCH_LAMP_STOP,
        STB_TORCH_SCONCE_PLAY,
        STB_TORCH_SCONCE_STOP,
        STB_WATER_LAP,
        STB_WATER_LAP_LP_PLAY,
        STB_WATER_LAP_LP_STOP,
        STC_CRUSHER_END,
        STC_CRUSHER_MOVE_IN,
        STC_CRUSHER_MOVE_IN_END,
        STC_CRUSHER_MOVE_OUT,
        STC_CRUSHER_MOVE_OUT_END,
        STC_EYEOFSAURON_PLAY,
        STC_EYEOFSAURON_STOP,
        STC_FINALGATE_OPEN_PLAY,
        STC_FINALGATE_OPEN_STOP,
        STC_GEAR_SPIN_LARGE_LP_PLAY,
        STC_GEAR_SPIN_LARGE_LP_STOP,
        STC_GENERICAIR_PLAY,
        STC_GENERICAIR_STOP,
        STC_HALLEXIT_DOOR_END,
        STC_PIVOTWALL_01_END,
        STC_PIVOTWALL_END,
        STC_PIVOTWALL_OPEN_PLAY,
        STC_PIVOTWALL_OPEN_STOP,
        STC_PLATBOUNCER_MOVE_L,
        STC_PLATBOUNCER_MOVE_PLAY,
        STC_PLATBOUNCER_MOVE_R,
        STC_PLATBOUNCER_MOVE_STOP,
        STC_PLAT_SIZZLE_PLAY,
        STC_PLAT_SIZZLE_STOP,
        STC_PLAT_UNDERWATER_END,
        STC_PLAT_UNDERWATER_LARGE_RISE_LP_PLAY,
        STC_PLAT_UNDERWATER_LARGE_RISE_LP_STOP,
        STC_PLAT_UNDERWATER_LARGE_TARGETPUZZLE_LP_PLAY,
        STC_PLAT_UNDERWATER_LARGE_TARGETPUZZLE_LP_STOP,
        STC_PLAT_UNDERWATER_PLAY,
        STC_PLAT_UNDERWATER_STOP,
        STC_PLAT_VERTICLE_RISER_END,
        STC_PLAT_VERTICLE_RISER_PLAY,
        STC_PLAT_VERTICLE_RISER_STOP,
        STC_PUZZLEBLOCK,
        STC_SECRETDOOR_OPEN_PLAY,
        STC_SECTRETDOOR_END,
        STC_SPIKETRAP_MOVE_DOWN,
        STC_SPIKETRAP_MOVE_UP,
        STC_TARGETDOOR_END,
        STC_TARGETDOOR_OPEN_PLAY,
        STC_TARGETDOOR_OPEN_STOP,
        STC_TARGET_GEARS_MOVE_MED_PLAY,
        STC_TARGET_GEARS_MOVE_MED_STOP,
        STC_TARGET_GEARS_SMALL_CLOSE_PLAY,
        STC_TARGET_GEARS_SMALL_CLOSE_STOP,
        STC_TARGET_GEARS_SMALL_FAR_PLAY,
        STC_TARGET_GEARS_SMALL_FAR_STOP,
        STC_TARGET_GEAR_MOVE_PLAY,
        STC_TARGET_GEAR_MOVE_SMALL_PLAY,
        STC_TARGET_GEAR_MOVE_SMALL_STOP,
        STC_TARGET_GEAR_MOVE_STOP,
        STC_UNDERWATERPLAT_END,
        STC_WATERGATE_END,
        STC_WATERGATE_PLAY,
        STC_WATERGATE_STOP,
        STC_WATER_LAP,
        STC_WATER_LAP_LOOP_PLAY,
        STC_WATER_LAP_LOOP_STOP,
        STEGGIEBIG_BLOCK,
        STEGGIEBIG_DEFEAT,
        STEGGIEBIG_FLIP,
        STEGGIEBIG_REACT,
        STEGGIEBIG_REARM,
        STEGGIEBIG_SPIKES_EXTEND,
        STEGGIEBIG_SPIKES_TELEGRAPH,
        STEGGIE_AGGRO,
        STEGGIE_AGGRO_UW,
        STEGGIE_ALERTJUMP,
        STEGGIE_ATTACK_ALERT,
        STEGGIE_BLOCK,
        STEGGIE_BLOCK_UW,
        STEGGIE_DEFEAT,
        STEGGIE_DEFEAT_UW,
        STEGGIE_FLIP,
        STEGGIE_FLIP_UW,
        STEGGIE_REACT,
        STEGGIE_REACT_UW,
        STEGGIE_REARM,
        STEGGIE_REARM_UW,
        STEGGIE_RUN_STEP,
        STEGGIE_RUN_VOX,
        STEGGIE_SPIKES_EXTEND,
        STEGGIE_SPIKES_EXTEND_UW,
        STEGGIE_SPIKES_RETRACT,
        STEGGIE_SPIKES_TELEGRAPH,
        STEGGIE_SPIKES_TELEGRAPH_UW,
        STEGGIE_STEP,
        STEGGIE_STEP_UW,
        STEGGIE_STRUGGLE,
        STEGGIE_UNSTUCK,
        STOMP_MOUND_DESTROY,
        STONECHUNK_SM_JOSTLE,
        STONECRATE_BREAK,
        STONECRATE_BREAK_UW,
        STONECRATE_SLIDE_LOOP_PLAY,
        STONECRATE_SLIDE_LOOP_STOP,
        STONECRATE_SLIDE_LOOP_UW_PLAY,
        STONECRATE_SLIDE_LOOP_UW_STOP,
        STONECRATE_TOUCH,
        STONECRATE_TOUCH_UW,
        STONEPLATFORM_RUMBLE_FALL,
        STOP,
        STOPALLMUSIC,
        STOPALLSFX,
        STOPALLSOUND,
        STOPSOUNDONSTART,
        STOP_VOLCANO,
        STORY_INTRO_COINS,
        STORY_INTRO_CUEA,
        STORY_INTRO_CUEB,
        STORY_INTRO_CUEC,
        STORY_INTRO_CUED,
        STORY_INTRO_CUEE,
        STORY_INTRO_CUEF,
        STORY_INTRO_CUEG,
        STORY_INTRO_CUEH,
        STORY_INTRO_DOOR_CLOSE,
        STORY_INTRO_DOOR_OPEN_REV1,
        STORY_INTRO_EXIT,
        STORY_INTRO_GLORP_TENT_ST_CUEC,
        STORY_INTRO_GLORP_TENT_ST_CUED,
        STORY_INTRO_GLORP_TENT_ST_CUEE,
        STORY_INTRO_GLORP_TENT_ST_CUEG,
        STORY_INTRO_GLORP_VOX_CUEC,
        STORY_INTRO_GLORP_VOX_CUED,
        STORY_INTRO_GLORP_VOX_CUEE,
        STORY_INTRO_GLORP_VOX_CUEF,
        STORY_INTRO_GLORP_VOX_CUEG,
        STORY_INTRO_NESTED_ENVBUSDUCK,
        STORY_INTRO_PIGGY_VOX_CUEA,
        STORY_INTRO_PIGGY_VOX_CUEB,
        STORY_INTRO_PIGGY_VOX_CUEC,
        STORY_INTRO_PIGGY_VOX_CUED,
        STORY_INTRO_PIGGY_VOX_CUEE,
        STORY_INTRO_PIGGY_VOX_CUEF,
        STORY_INTRO_PIGGY_VOX_CUEG,
        STORY_INTRO_QUILBY_VOX_CUEA,
        STORY_INTRO_QUILBY_VOX_CUEB,
        STORY_INTRO_QUILBY_VOX_CUEC,
        STORY_INTRO_QUILBY_VOX_CUED,
        STORY_INTRO_QUILBY_VOX_CUEE,
        STORY_INTRO_QUILBY_VOX_CUEF,
        STORY_INTRO_QUILBY_VOX_CUEG,
        STORY_INTRO_SFX_05_PIGGY_VOX,
        STORY_INTRO_SFX_05_QUILBY_VOX,
        STORY_INTRO_SFX_A_DOOROPEN,
        STORY_INTRO_SFX_A_PIGGYVOX,
        STORY_INTRO_SFX_A_QUILBYVOX,
        STORY_INTRO_SFX_B_PIGGYSNORE_PLAY,
        STORY_INTRO_SFX_B_PIGGYSNORE_STOP,
        STORY_INTRO_SFX_B_QUILBYSNORE_PLAY,
        STORY_INTRO_SFX_B_QUILBYSNORE_STOP,
        STORY_INTRO_SFX_C_DOOROPEN,
        STORY_INTRO_SFX_C_PIGGYSNORE_PLAY,
        STORY_INTRO_SFX_C_PIGGYSNORE_STOP,
        STORY_INTRO_SFX_C_QUILBYSNORE_PLAY,
        STORY_INTRO_SFX_C_QUILBYSNORE_STOP,
        STORY_INTRO_SFX_H,
        STORY_INTRO_WHOOSH_REV1,
        STORY_OUTRO_CHESTOPEN,
        STORY_OUTRO_CUE1,
        STORY_OUTRO_CUE1ALT,
        STORY_OUTRO_CUE2ALT,
        STORY_OUTRO_CUE3ALT,
        STORY_OUTRO_CUE4ALT,
        STORY_OUTRO_CUE5ALT,
        STORY_OUTRO_CUE6,
        STORY_OUTRO_CUE7_LAKESIDE,
        STORY_OUTRO_DOCK_BLING_ST_CUEC,
        STORY_OUTRO_DOCK_BODYFALL_CUEB,
        STORY_OUTRO_DOCK_PIGGY_JUMP_CUEA,
        STORY_OUTRO_DOCK_PIGGY_VOX_CUEA,
        STORY_OUTRO_DOCK_PIGGY_VOX_CUEB,
        STORY_OUTRO_DOCK_PIGGY_VOX_CUEC,
        STORY_OUTRO_DOCK_QUILBYPIGGYCOMOB_VOX_CUEB,
        STORY_OUTRO_DOCK_QUILBY_VOX_CUEA,
        STORY_OUTRO_DOCK_QUILBY_VOX_CUEC,
        SUNKEN_TEMPLE_PLAY,
        SUNKEN_TEMPLE_STOP,
        SWAMPA_BIRDS,
        SWAMPA_ENV_CRICKET_SOLO,
        SWAMPA_ENV_PEEPERS_LP_PLAY,
        SWAMPA_ENV_PEEPERS_LP_STOP,
        SWAMP_A_GATE_CLOSE,
        SWAMP_A_GATE_LOWER,
        SWAMP_BSECTION_MUSIC_PLAY,
        SWAMP_BSECTION_MUSIC_STOP,
        SWAMP_FROG_CROAK_LP_PLAY,
        SWAMP_FROG_CROAK_LP_STOP,
        SWAMP_GATE_COMPLETE,
        SWAMP_MAGIC_GLADE_PLAY,
        SWAMP_MAGIC_GLADE_STOP,
        SWAMP_MAIN_MUSIC_PLAY,
        SWAMP_MAIN_MUSIC_STOP,
        SWAMP_MUSHROOM_BOUNCE,
        SWAMP_SIGN_CONTACT,
        SWAMP_SIGN_IMPACT,
        SWAMP_WATER_DISTANT_PLAY,
        SWAMP_WATER_DISTANT_STOP,
        SWMAPA_FROG_CROAK,
        TAA_BIRD_CHIRP,
        TAA_BIRD_SWAMP,
        TAA_BOMBGATE_CLOSE,
        TAA_BOMBGATE_END,
        TAA_BOMBGATE_OPEN,
        TAA_CICADAS_PLAY,
        TAA_CICADAS_STOP,
        TAA_CRICKET_SOLO,
        TAA_PLAT_PUZZLEBLOCK,
        TAA_PLAT_PUZZLEBLOCK_SLIDE_HORIZONTAL,
        TAA_PLAT_PUZZLEBLOCK_SLIDE_HORIZONTAL_PLAY,
        TAA_PLAT_PUZZLEBLOCK_SLIDE_HORIZONTAL_STOP,
        TAA_PUZZLEBLOCK_RISE,
        TAA_PUZZLEBLOCK_RISE_END,
        TAA_WATERFALL_APPROACH_PLAY,
        TAA_WATERFALL_APPROACH_STOP,
        TAA_WATERFALL_BOTTOM_PLAY,
        TAA_WATERFALL_BOTTOM_STOP,
        TAA_WATERFALL_CLOSE_PLAY,
        TAA_WATERFALL_CLOSE_STOP,
        TAA_WATERFALL_HVY_PLAY,
        TAA_WATERFALL_HVY_STOP,
        TAA_WATERFALL_MED_PLAY,
        TAA_WATERFALL_MED_STOP,
        TAA_WATERFALL_OFF,
        TAA_WATERFALL_ON,
        TAA_WATERFALL_SMALL_PLAY,
        TAA_WATERFALL_SMALL_STOP,
        TAA_WATERFALL_VISTA_OVERLOOK_PLAY,
        TAA_WATERFALL_VISTA_OVERLOOK_STOP,
        TAA_WATER_LAP,
        TAA_WATER_LAP_LP_PLAY,
        TAA_WATER_LAP_LP_STOP,
        TAA_WATER_RAPIDS_HVY_PLAY,
        TAA_WATER_RAPIDS_HVY_STOP,
        TAA_WATER_RAPIDS_MED_PLAY,
        TAA_WATER_RAPIDS_MED_STOP,
        TAA_WATER_RAPIDS_PLAY,
        TAA_WATER_RAPIDS_SMALL_PLAY,
        TAA_WATER_RAPIDS_SMALL_STOP,
        TAA_WATER_RAPIDS_STOP,
        TAA_WATER_RIVER_HVY_PLAY,
        TAA_WATER_RIVER_HVY_STOP,
        TAA_WATER_RIVER_LIGHT_PLAY,
        TAA_WATER_RIVER_LIGHT_STOP,
        TAA_WATER_STREAM_FAST_LP_PLAY,
        TAA_WATER_STREAM_FAST_LP_STOP,
        TABAPP_AMB_FIREFLIES_OVERHEAD_CIRCLE_PLAY,
        TABAPP_AMB_FIREFLIES_OVERHEAD_CIRCLE_STOP,
        TABAPP_AMB_RUINS_JUNGLE_CLOSE_PLAY,
        TABAPP_AMB_RUINS_JUNGLE_CLOSE_STOP,
        TABAPP_ENV_CRICKET_SOLO,
        TABAPP_PLAT_UNDERWATER_RISE_PLAY,
        TABAPP_PLAT_UNDERWATER_RISE_STOP,
        TABAPP_PLAT_WATER_SINK_PLAY,
        TABAPP_PLAT_WATER_SINK_STOP,
        TABAPP_SUNKENPLATFORMS_UP_END,
        TABAPP_WATER_LAP,
        TAB_BUBBLES_RISING_1SHOTS_CLOSE_PLAY,
        TAB_BUBBLES_RISING_1SHOTS_CLOSE_STOP,
        TAB_BUBBLES_RISING_1SHOTS_DISTANT_PLAY,
        TAB_BUBBLES_RISING_1SHOTS_DISTANT_STOP,
        TAB_ENV_BUBBLES_SMALL_LP_PLAY,
        TAB_ENV_BUBBLES_SMALL_LP_STOP,
        TAB_GEARPLAT_UW_LP_PLAY,
        TAB_GEARPLAT_UW_LP_STOP,
        TAB_OCEANSURFACE_LP_PLAY,
        TAB_OCEANSURFACE_LP_STOP,
        TAB_PLAT_UNDERWATER_DOWN_FAR_PLAY,
        TAB_PLAT_UNDERWATER_DOWN_FAR_STOP,
        TAB_PLAT_UNDERWATER_DOWN_PLAY,
        TAB_PLAT_UNDERWATER_DOWN_STOP,
        TAB_PLAT_UNDERWATER_END,
        TAB_PLAT_UNDERWATER_UP_FAR_PLAY,
        TAB_PLAT_UNDERWATER_UP_FAR_STOP,
        TAB_PLAT_UNDERWATER_UP_PLAY,
        TAB_PLAT_UNDERWATER_UP_STOP,
        TAB_SECRETPLAT_END,
        TAB_SECRETPLAT_RISE_PLAY,
        TAB_SECRETPLAT_RISE_STOP,
        TAC_AMB_JUNGLE_FAR_PLAY,
        TAC_AMB_JUNGLE_FAR_STOP,
        TAC_AMB_RUINS_JUNGLE_CLOSE_PLAY,
        TAC_AMB_RUINS_JUNGLE_CLOSE_STOP,
        TAC_BIGDOOR_END,
        TAC_BIGDOOR_OPEN_PLAY,
        TAC_BIGDOOR_OPEN_STOP,
        TAC_BIRD_JUNGLE,
        TAC_BIRD_LOON,
        TAC_BIRD_SWAMP,
        TAC_CICADAS_PLAY,
        TAC_CICADAS_STOP,
        TAC_CRICKETS_PLAY,
        TAC_CRICKETS_STOP,
        TAC_CRICKET_SOLO,
        TAC_ENV_CRICKETS_FROGS_WET_PLAY,
        TAC_ENV_CRICKETS_FROGS_WET_STOP,
        TAC_FLIP_PLAT_DOWN,
        TAC_FLIP_PLAT_UP_END,
        TAC_FLIP_PLAT_UP_START,
        TAC_HIDDENCOINPLAT_END,
        TAC_HIDDENCOINPLAT_LOWER_PLAY,
        TAC_HIDDENCOINPLAT_LOWER_STOP,
        TAC_PLAT_ENDLEVEL_PUZZLEBLOCKS,
        TAC_PLAT_PUZZLEBLOCK,
        TAC_PLAT_PUZZLEBLOCK_DOUBLE,
        TAC_PLAT_SLIDER_IN,
        TAC_PLAT_SLIDER_OUT,
        TAC_PLAT_UNDERWATER_RISE_END,
        TAC_PLAT_UNDERWATER_RISE_PLAY,
        TAC_PLAT_UNDERWATER_RISE_STOP,
        TAC_WATER_FOUNTAIN_LG_LP_PLAY,
        TAC_WATER_FOUNTAIN_LG_LP_STOP,
        TAC_WATER_LAP,
        TAC_WATER_LAP_LP_PLAY,
        TAC_WATER_LAP_LP_STOP,
        TAC_WIND_02_DEEP_PLAY,
        TAC_WIND_02_DEEP_STOP,
        TAC_WIND_05_BUILDING_PLAY,
        TAC_WIND_05_BUILDING_STOP,
        TAC_WIND_CIRCLE_PLAY,
        TAC_WIND_CIRCLE_STOP,
        TAC_WIND_TRAVELING_PLAY,
        TAC_WIND_TRAVELING_STOP,
        TAILSWIPE_UNDERWATER,
        TAIL_SWIPE,
        TARGETEXPLODE,
        TELEPORT_IN,
        TELEPORT_OUT,
        TEMPLEAPPROACH_MUSIC_PLAY,
        TEMPLEAPPROACH_MUSIC_STOP,
        TEMPLEAPPROACH_UNDERWATER_PLAY,
        TEMPLEAPPROACH_UNDERWATER_STOP,
        TEMPLE_APPROACH_C_PLAY,
        TEMPLE_APPROACH_C_STOP,
        THREEDTEST_A_PLAY,
        THREEDTEST_A_STOP,
        TIMERUNNINGOUT,
        TIMETRIALFLAGCOLLECT,
        TIMETRIALFLAGCOLLECTFAULT,
        TITLESCENE_BALL_BOUNCE_1,
        TITLESCENE_BALL_BOUNCE_2,
        TITLESCENE_BALL_BOUNCE_3,
        TITLESCENE_BALL_BOUNCE_MINOR,
        TITLESCENE_BALL_KICKED,
        TITLESCENE_BALL_SNOUTED,
        TITLESCENE_PIGGY_MVMNT_RECOVER,
        TITLESCENE_PIGGY_RUN_1,
        TITLESCENE_PIGGY_RUN_2,
        TITLESCENE_PIGGY_RUN_3,
        TITLESCENE_PIGGY_RUN_4,
        TITLESCENE_PIGGY_SKID,
        TITLESCENE_PIGGY_TUMBLE,
        TITLESCENE_PIGGY_VOX_CHASE_1,
        TITLESCENE_PIGGY_VOX_CHASE_2,
        TITLESCENE_PIGGY_VOX_OINK_BALL,
        TITLESCENE_PIGGY_VOX_RECOVER,
        TITLESCENE_PIGGY_VOX_RETURN,
        TITLESCENE_PIGGY_VOX_START,
        TITLESCENE_PIGGY_VOX_TUMBLE,
        TITLESCENE_QUILBY_VOX_CALL,
        TITLESCENE_QUILBY_VOX_KICK,
        TITLESCENE_QUILBY_VOX_LAUGH,
        TITLE_AMB_FIREFLIES_OVERHEAD_CIRCLE_PLAY,
        TITLE_AMB_FIREFLIES_OVERHEAD_CIRCLE_STOP,
        TITLE_AMB_FOREST_AIR_PLAY,
        TITLE_AMB_FOREST_AIR_STOP,
        TITLE_AMB_WATER_RIVER_PATH_PLAY,
        TITLE_AMB_WATER_RIVER_PATH_STOP,
        TITLE_CHIMNEY_LP_PLAY,
        TITLE_CHIMNEY_LP_STOP,
        TITLE_CRICKET_SOLO,
        TITLE_ENV_BIRD_CHIRP_A,
        TITLE_ENV_BIRD_CHIRP_B,
        TITLE_ENV_BIRD_CHIRP_C,
        TITLE_ENV_CRICKETS_PLAY,
        TITLE_ENV_CRICKETS_STOP,
        TITLE_WINDMILL_SMALL_LP_PLAY,
        TITLE_WINDMILL_SMALL_LP_STOP,
        TREEHARDRUSTLE,
        TREERUSTLE,
        TUBE_TENDRILS_IN,
        TUBE_TENDRILS_OUT,
        UI_BACK,
        UI_FOXBERRY_CHALLENGE_FAIL,
        UI_FOXBERRY_TIMER_PLAY,
        UI_FOXBERRY_TIMER_STOP,
        UI_FOXHOLE_ENTER,
        UI_FOXHOLE_EXIT,
        UI_LEVEL_QUIT,
        UI_MENU_ARROW_SHIMMER,
        UI_MENU_LEVEL_RESTART,
        UI_MENU_PAUSE,
        UI_MENU_PRESENT_SLAM,
        UI_MENU_RESUME,
        UI_MENU_TROPHY_SCREEN_ENTER,
        UI_MENU_TROPHY_SCREEN_EXIT,
        UI_MENU_TROPHY_SELECT,
        UI_MENU_TROPHY_TAB_IN,
        UI_MENU_TROPHY_TAB_OUT,
        UI_MENU_TROPHY_TICK,
        UI_MENU_TROPHY_ZOOM_IN,
        UI_MENU_TROPHY_ZOOM_OUT,
        UI_MODE_BUTTON_NOPE,
        UI_MODE_COMPLETE_CHECK_BEGIN,
        UI_MODE_COMPLETE_CHECK_END,
        UI_MODE_COMPLETE_CHECK_IMPACT,
        UI_MODE_COMPLETE_EFFECT,
        UI_MODE_NEW_CONTENT_BLOOP_IN,
        UI_MODE_NORMAL_HIGH_SCORE,
        UI_MODE_OLD_CONTENT_BLOOP_OUT,
        UI_MODE_SELECTION_CHANGED,
        UI_MODE_UNLOCKED_ICON_BLOOP_IN,
        UI_MODE_UNLOCK_BEGIN,
        UI_MODE_UNLOCK_END,
        UI_MOE_TIME_TRIAL_HIGH_SCORE,
        UI_PICKUP_BIG_MAGIC,
        UI_PICKUP_COIN_RED_FINAL,
        UI_PICKUP_COIN_RED_FINAL_LOCAL,
        UI_PICKUP_COIN_SM_HIDDEN_POP,
        UI_PICKUP_DIAMOND_LARGE,
        UI_PICKUP_DIAMOND_SMALL,
        UI_PICKUP_FOXBERRY,
        UI_PICKUP_FOXBERRY_RING,
        UI_PICKUP_PINATA_SPRAY,
        UI_PICKUP_PRESENT_COLLECT,
        UI_PICKUP_PRESENT_COLLECT_UW,
        UI_PICKUP_REDCOIN_EXIST_PLAY,
        UI_PICKUP_REDCOIN_EXIST_STOP,
        UI_PICKUP_TIMETRIAL_TROPHY_EXIST_PLAY,
        UI_PICKUP_TIMETRIAL_TROPHY_EXIST_STOP,
        UI_PRESS_A_BLOOP,
        UI_REDCOIN_MENU_COMPLETE_DISMISS,
        UI_REDCOIN_MENU_START_DISMISS,
        UI_SELECT,
        UI_TARGET_DESTUCTION_SUCCESS_RESET,
        UI_TIMETRIAL_COLLECT_FINAL_CRYSTAL_FAILURE,
        UI_TIMETRIAL_COLLECT_FINAL_CRYSTAL_SUCCESS,
        UI_TIMETRIAL_COMPLETE_MENU_APPEAR_FAILURE,
        UI_TIMETRIAL_COMPLETE_MENU_APPEAR_SUCCESS,
        UI_TIMETRIAL_MENU_COMPLETE_DISMISS,
        UI_TIMETRIAL_MENU_START_DISMISS,
        UI_TIMETRIAL_REWARD_BRONZE,
        UI_TIMETRIAL_REWARD_FISH,
        UI_TIMETRIAL_REWARD_GOLD,
        UI_TIMETRIAL_REWARD_SILVER,
        UI_TIMETRIAL_TROPHY_COLLECT,
        UI_VOLUME_TICK_MUSIC,
        UI_VOLUME_TICK_SFX,
        VASE_HIT,
        VASE_HIT_LARGE,
        VASE_JOSTLE,
        VASE_ROLL_LARGE_PLAY,
        VASE_ROLL_LARGE_STOP,
        VASE_ROLL_PLAY,
        VASE_ROLL_STOP,
        VOLCANOENTRANCETONE_PLAY,
        VOLCANOENTRANCETONE_STOP,
        VOLCANOERUPTION,
        VOLCANOFLIPBLOCK,
        VOLCANOPLATSIZZLE_PLAY,
        VOLCANOPLATSIZZLE_STOP,
        VOLCANOPUZZLEBLOCK,
        VOLCANOWIND_PLAY,
        VOLCANOWIND_STOP,
        VOLCANO_LAVA_SPOUT_BIG_PLAY,
        VOLCANO_LAVA_SPOUT_BIG_STOP,
        VOX_1UPCOLLECT,
        VOX_AIRBLOWER_LAUNCH,
        VOX_ALL_TARGET_BREAK,
        VOX_ALL_TARGET_BREAK_UW,
        VOX_BALLOONRIDE,
        VOX_CELEBRATE,
        VOX_DEATHSCREENTICK,
        VOX_DIE,
        VOX_DOUBLEJUMP,
        VOX_EDGEFLAIL,
        VOX_EDGEFLAIL_UW,
        VOX_EDGELOOK,
        VOX_EDGELOOK_UW,
        VOX_ENCOUNTER_BUTTERFLIES,
        VOX_ENCOUNTER_OWLS,
        VOX_ENCOUNTER_SEAGULLS,
        VOX_ENTERSCENE_COMEON,
        VOX_ENTERSCENE_COMEON_UW,
        VOX_ENTERSCENE_WAVE,
        VOX_ENTERSCENE_WAVE_UW,
        VOX_FALLING,
        VOX_FALLING_SINGLE,
        VOX_FALLING_UW,
        VOX_FOXBERRY_PICKUP,
        VOX_FOXBERRY_PICKUP_UW,
        VOX_GRABWALL,
        VOX_GRABWALL_UW,
        VOX_HOMEEXIT_STEP1,
        VOX_HURT,
        VOX_INTERACT_FACE,
        VOX_INTERACT_FACE_UW,
        VOX_INTERACT_FALL,
        VOX_INTERACT_FALL_UW,
        VOX_INTERACT_GIGGLE,
        VOX_INTERACT_LISTEN,
        VOX_INTERACT_LISTEN_UW,
        VOX_INTERACT_WAVE,
        VOX_INTERACT_WAVEQUICK,
        VOX_INTERACT_WAVEQUICK_UW,
        VOX_INTERACT_WAVE_UW,
        VOX_JUMP,
        VOX_JUMPWHILEHOLDING,
        VOX_JUMPWHILEHOLDING_UW,
        VOX_KEYCOLLECT,
        VOX_KICK,
        VOX_LAND,
        VOX_LAND_CONFIDENT,
        VOX_LAND_HEAVY,
        VOX_LAND_HEAVY_UW,
        VOX_LAND_UW,
        VOX_MUSHROOMBOUNCE,
        VOX_MUSHROOMBOUNCEA,
        VOX_MUSHROOMBOUNCEB,
        VOX_MUSHROOMBOUNCEC,
        VOX_PICKUP,
        VOX_PICKUP_UW,
        VOX_POP_COINS,
        VOX_REDCOIN_COLLECT,
        VOX_REDCOIN_COLLECT_UW,
        VOX_RESPAWN_LAVA,
        VOX_RESPAWN_LAVA_UW,
        VOX_RESPAWN_SLIME,
        VOX_RESPAWN_SLIME_UW,
        VOX_RESPAWN_WATER,
        VOX_RESPAWN_WATER_UW,
        VOX_SCOREPOINTS,
        VOX_SCOREPOINTS_UW,
        VOX_SINGLE_TARGET_BREAK,
        VOX_SINGLE_TARGET_BREAK_UW,
        VOX_SQUINT,
        VOX_STOMPLAND,
        VOX_STOMPSPIN,
        VOX_STOMPSPIN_UW,
        VOX_TAILSWIPE,
        VOX_TAILSWIPE_UW,
        VOX_TARGET_BREAK_FAIL,
        VOX_TARGET_BREAK_FAIL_UW,
        VOX_THROW,
        VOX_THROW_FAR,
        VOX_THROW_FAR_UW,
        VOX_THROW_NEAR,
        VOX_THROW_NEAR_UW,
        VOX_WALK_ENCUMBERED,
        VOX_WALK_ENCUMBERED_UW,
        VOX_WALLJUMP,
        VOX_WELCOME_CUE1,
        VOX_WELCOME_CUE2,
        VOX_WELCOME_CUE3,
        VOX_WELCOME_CUE4,
        WATERBUBBLELP_FAR_PLAY,
        WATERBUBBLELP_FAR_STOP,
        WATERFALL_3D_B_PLAY,
        WATERFALL_3D_B_STOP,
        WATERFALL_3D_PLAY,
        WATERFALL_3D_SPRAY_PLAY,
        WATERFALL_3D_SPRAY_STOP,
        WATERFALL_3D_STOP,
        WATERFALL_BASE_LG_PLAY,
        WATERFALL_BASE_LG_STOP,
        WATERFALL_BASE_SM_PLAY,
        WATERFALL_BASE_SM_STOP,
        WATERFALL_LONG_PLAY,
        WATERFALL_LONG_STOP,
        WATERFALL_MED_PLAY,
        WATERFALL_MED_STOP,
        WATERFALL_PLAY,
        WATERFALL_SHORT_PLAY,
        WATERFALL_SHORT_STOP,
        WATERFALL_STOP,
        WATERLAPTEST,
        WATERRAPIDSHVYSHORT_PLAY,
        WATERRAPIDSHVYSHORT_STOP,
        WATERRAPIDSHVY_PLAY,
        WATERRAPIDSHVY_STOP,
        WATERRAPIDSMED_WIDE_PLAY,
        WATERRAPIDSMED_WIDE_STOP,
        WATERSTREAMFAST_PLAY,
        WATERSTREAMFAST_STOP,
        WATERWHEEL_PLAY,
        WATERWHEEL_STOP,
        WATER_A_PLAY,
        WATER_A_STOP,
        WATER_B_PLAY,
        WATER_B_STOP,
        WATER_C_PLAY,
        WATER_C_STOP,
        WATER_RAPIDS_PLAY,
        WATER_RAPIDS_STOP,
        WATER_RIVERPATH_PLAY,
        WATER_RIVERPATH_STOP,
        WA_CRICKET_SOLO,
        WA_ENV_CRICKETS_PLAY,
        WA_ENV_CRICKETS_STOP,
        WA_ENV_WATER_LAP,
        WA_ENV_WATER_LAP_LP_PLAY,
        WA_ENV_WATER_LAP_LP_STOP,
        WA_ENV_WATER_RIVER_PATH_PLAY,
        WA_ENV_WATER_RIVER_PATH_STOP,
        WA_ENV_WINDMILL_BLADE,
        WA_SUNKENPLATFORMS_DOWN_END,
        WA_SUNKENPLATFORMS_RISE_PLAY,
        WA_SUNKENPLATFORMS_RISE_STOP,
        WA_SUNKENPLATFORMS_SINK_PLAY,
        WA_SUNKENPLATFORMS_SINK_STOP,
        WA_SUNKENPLATFORMS_UP_END,
        WA_WATERFALL_BASE_LG_CLOSE_PLAY,
        WA_WATERFALL_BASE_LG_CLOSE_STOP,
        WA_WATER_RIVER_HVY_PLAY,
        WA_WATER_RIVER_HVY_STOP,
        WA_WATER_RIVER_LIGHT_PLAY,
        WA_WATER_RIVER_LIGHT_STOP,
        WA_WINDMILBLADE_ONESHOT_B,
        WA_WINDMILL_1_GEAR_OUTSIDE_PLAY,
        WA_WINDMILL_1_GEAR_OUTSIDE_STOP,
        WA_WINDMILL_BLADE_A_PLAY,
        WA_WINDMILL_BLADE_A_STOP,
        WA_WINDMILL_BLADE_C_PLAY,
        WA_WINDMILL_BLADE_C_STOP,
        WA_WINDMILL_INTERIOR_GROAN_DISTANT_LP_B_PLAY,
        WA_WINDMILL_INTERIOR_GROAN_DISTANT_LP_B_STOP,
        WA_WINDMILL_INTERIOR_GROAN_DISTANT_LP_C_PLAY,
        WA_WINDMILL_INTERIOR_GROAN_DISTANT_LP_C_STOP,
        WB_3D_WATER_FLOW_HEAVY_PLAY,
        WB_3D_WATER_FLOW_HEAVY_SPLASH_PLAY,
        WB_3D_WATER_FLOW_HEAVY_SPLASH_STOP,
        WB_3D_WATER_FLOW_HEAVY_STOP,
        WB_BIGWATERFALL_MED_PLAY,
        WB_BIGWATERFALL_MED_STOP,
        WB_BRIDGE_RISE,
        WB_CAVE_WATERFALL_BOTTOM_PLAY,
        WB_CAVE_WATERFALL_BOTTOM_STOP,
        WB_CAVE_WATERFALL_CLOSE_RANGE_PLAY,
        WB_CAVE_WATERFALL_CLOSE_RANGE_STOP,
        WB_CRICKET_SOLO,
        WB_DISTANT_WATER_MVMT_PLAY,
        WB_DISTANT_WATER_MVMT_STOP,
        WB_DOOR_LOWER,
        WB_DOOR_LOWER_RISE,
        WB_ENV_PLAT_SLIDER_IN,
        WB_ENV_PLAT_SLIDER_OUT,
        WB_ENV_WATER_LAP,
        WB_ENV_WATER_LAP_LP_PLAY,
        WB_ENV_WATER_LAP_LP_STOP,
        WB_EOL_ROLLINGLOGS_LP_PLAY,
        WB_EOL_ROLLINGLOGS_LP_STOP,
        WB_LAMP_CONTACT,
        WB_LAMP_CONTACT_LIGHT,
        WB_LAMP_HIT,
        WB_MAGIC_PLATFORM_PLAY,
        WB_MAGIC_PLATFORM_STOP,
        WB_PLAT_PUZZLEBLOCK,
        WB_WATERFALL_BOTTOM_PLAY,
        WB_WATERFALL_BOTTOM_STOP,
        WB_WATERFALL_DISTANT_PLAY,
        WB_WATERFALL_DISTANT_STOP,
        WB_WATERFALL_MIDRANGE_PLAY,
        WB_WATERFALL_MIDRANGE_STOP,
        WB_WATERFALL_OUTSIDE_WINDMILL2_PLAY,
        WB_WATERFALL_OUTSIDE_WINDMILL2_STOP,
        WB_WATERFALL_TOP_PLAY,
        WB_WATERFALL_TOP_STOP,
        WB_WATER_FLOW_LIGHT_PLAY,
        WB_WATER_FLOW_LIGHT_STOP,
        WB_WINDMILL2_INSIDE_WIND,
        WB_WINDMILL_BLADE_A_PLAY,
        WB_WINDMILL_BLADE_A_STOP,
        WB_WINDMILL_BLADE_B_PLAY,
        WB_WINDMILL_BLADE_B_STOP,
        WB_WINDMILL_BLADE_C_PLAY,
        WB_WINDMILL_BLADE_C_STOP,
        WEEBLEWOBBLE,
        WILDWEED_MVMNT_ATTACK_SLAM,
        WILDWEED_MVMNT_ATTACK_SLAM_TELEGRAPH,
        WILDWEED_MVMNT_ATTACK_SLAM_TELEGRAPH_UW,
        WILDWEED_MVMNT_ATTACK_SLAM_UW,
        WILDWEED_MVMNT_ATTACK_SWIPE,
        WILDWEED_MVMNT_ATTACK_SWIPE_UW,
        WILDWEED_MVMNT_HEADBOUNCE,
        WILDWEED_MVMNT_IDLE_MOUTH,
        WILDWEED_MVMNT_IDLE_MOUTH_UW,
        WILDWEED_MVMNT_RECOVER,
        WILDWEED_MVMNT_RECOVER_UW,
        WILDWEED_SPAWN_IN,
        WILDWEED_SWIPED,
        WILDWEED_SWIPED_UW,
        WILDWEED_VOX_ALERT,
        WILDWEED_VOX_ALERT_UW,
        WILDWEED_VOX_ATTACK_SLAM,
        WILDWEED_VOX_ATTACK_SLAM_UW,
        WILDWEED_VOX_ATTACK_SWIPE,
        WILDWEED_VOX_ATTACK_SWIPE_UW,
        WILDWEED_VOX_DEATH,
        WILDWEED_VOX_DEATH_UW,
        WILDWEED_VOX_IDLE_CALM,
        WILDWEED_VOX_IDLE_CALM_UW,
        WILDWEED_VOX_PAIN,
        WILDWEED_VOX_PAIN_UW,
        WILDWEED_VOX_RECOVER,
        WILDWEED_VOX_RECOVER_UW,
        WINDCHIME,
        WINDMILLBLADE,
        WINDMILLB_WATERFALL_TUNNEL_PLAY,
        WINDMILLB_WATERFALL_TUNNEL_STOP,
        WINDMILLDISTANT_LP_PLAY,
        WINDMILLDISTANT_LP_STOP,
        WINDMILLGEARSMALL_PLAY,
        WINDMILLGEARSMALL_STOP,
        WINDMILLGEAR_PLAY,
        WINDMILLGEAR_STOP,
        WINDMILL_A_PLAY,
        WINDMILL_A_STOP,
        WINDMILL_BLADE_3D,
        WINDMILL_DOOR_OPEN,
        WINDMILL_FILTER_OFF,
        WINDMILL_FILTER_ON,
        WINDMILL_INSIDE,
        WINDMILL_LP_PLAY,
        WINDMILL_LP_STOP,
        WINDMILL_OUTSIDE,
        WINDMILL_OUTSIDE_TOP,
        WINDMILL_SMALL_LP_PLAY,
        WINDMILL_SMALL_LP_STOP,
        WINDMILL_SWITCH_PLAY,
        WINDMILL_SWITCH_STOP,
        WIND_A_3D_PLAY,
        WIND_A_3D_STOP,
        WIND_A_PLAY,
        WIND_A_STOP,
        WIND_B_3D_PLAY,
        WIND_B_3D_STOP,
        WIND_B_PLAY,
        WIND_B_STOP,
        WIND_C_PLAY,
        WIND_C_STOP,
        WMA_BIRDS,
        WOODCRATEIMPACT,
        WOODCRATESLIDE_PLAY,
        WOODCRATESLIDE_STOP,
        WOODCRATETOUCH,
        WOOD_TARGET_BREAK,
        WRIGGLEBIG_ALERT,
        WRIGGLEBIG_ALERTSPLAT,
        WRIGGLEBIG_DEFEAT,
        WRIGGLEBIG_SQUISH,
        WRIGGLEBIG_WALK,
        WRIGGLE_ALERTSPLAT,
        WRIGGLE_ALERT_UW,
        WRIGGLE_DEFEAT,
        WRIGGLE_DEFEAT_UW,
        WRIGGLE_FLY_LP_PLAY,
        WRIGGLE_FLY_LP_STOP,
        WRIGGLE_MVMNT_JUMP,
        WRIGGLE_MVMNT_STEP,
        WRIGGLE_SQUISH,
        WRIGGLE_SQUISH_UW,
        WRIGGLE_VOX_ALERT,
        WRIGGLE_VOX_INTERACT,
        WRIGGLE_VOX_RECOVER,
        WRIGGLE_VOX_RECOVER_UW,
        WRIGGLE_VOX_STUNNED,
        WRIGGLE_VOX_STUNNED_UW,
        WRIGGLE_VOX_TAUNT,
        WRIGGLE_VOX_TAUNT_UW,
        WRIGGLE_WALK_UW,
        AMBIENCEFOREST,
        BLOCKNULL,
        CHECKPOINT,
        COLLECTPURPLECOIN,
        CRUMBLE_ROLL_START,
        CRUMBLE_VOX_ROLL_INTO,
        FIREHEADFIRELOOP,
        GLORP_FRONTTENT_WATERMOVE,
        GLORP_SWIPETENT_SLIDELP,
        GLUBLUB_PROJECTILE_FIRE,
        GLUBLUB_PROJECTILE_IMPACT,
        METAMAP_TRANSITION,
        POUNCEPOINTTARGETLAND,
        SHAMEFUL_FAILURE,
        UI_MODE_TIME_TRIAL_HIGH_SCORE,
        UI_MODE_UNLOCK_CONTENT_BLOOP_IN,
        UI_MOVE,
        VRENERGYEXHAUSTED,
        VOX_PEAKWALL,
        FAN_LOOP_ON,
        FAN_LOOP_OFF,
        FIREHEADPREFIREOPEN,
        FIREHEADFIRESTOP,
        FIREHEADPOSTFIRECLOSE,
        STONEPLATFORM_RUMBLE_STARTFALL,
        STONEPLATFORM_RUMBLE_FALLING,
        STONEPLATFORM_RUMBLE_ENDFALL,
        BRIDGEFALL,
        BLOCKBREAK,
        MOLE_DIG_LOOP,
        GLORPBOSS_MUSIC_DEFEATED,
    ];
}
