#!/usr/bin/env bash
# Tries the Linux package as a distribution and a new player would (as root, on a machine where the game is not
# installed): lintian finds no error and no warning in it (an override needs a one-line reason in the package),
# it installs the .deb, starts the installed `quillmere` under a virtual X server with a fresh HOME for a few
# seconds, checks that it drew the home screen and wrote its settings under that HOME's XDG data folder,
# runs the window tests named by CHECK_DEB_TESTS against the installed program (if set),
# then removes the package and checks that the player's data is still there.
#
#   tools/check-deb.sh dist/quillmere_VERSION_ARCH.deb
set -euo pipefail
deb=$(readlink -f "$1")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
fail() { echo "check-deb: $*" >&2; exit 1; }

export DEBIAN_FRONTEND=noninteractive
if command -v lintian >/dev/null; then
  lintian --fail-on error,warning --display-info "$deb" >"$work/lintian.log" 2>&1 || { cat "$work/lintian.log"; fail "lintian finds errors or warnings"; }
  echo "check-deb: lintian: no error, no warning ($(grep -c '^I:' "$work/lintian.log" || true) notes)"
else
  fail "lintian is not installed (apt-get install lintian)"
fi
# apt-get installs the package's dependencies from the distribution along with it.
apt-get install -y -qq "$deb" >"$work/apt.log" 2>&1 || { cat "$work/apt.log"; fail "the package did not install"; }
[ -x /usr/lib/quillmere/Quillmere ] || fail "no program in /usr/lib/quillmere"
# Games live in /usr/games (on a player's path; not always on root's).
game=/usr/games/quillmere
[ -x "$game" ] || fail "no quillmere command in /usr/games"
[ -f /usr/share/man/man6/quillmere.6.gz ] || fail "no manual page"
# Nothing Debian packages is copied in: SDL, OpenAL and the font are the system's.
for f in libSDL2-2.0.so.0 libopenal.so resources/Fonts/Quicksand-Bold.ttf; do
  [ -L "/usr/lib/quillmere/$f" ] && [ -e "/usr/lib/quillmere/$f" ] || fail "/usr/lib/quillmere/$f is not a link to the system's copy"
done
desktop-file-validate /usr/share/applications/com.larkhollow.quillmere.desktop || fail "the installed menu entry does not validate"
appstreamcli validate --no-net /usr/share/metainfo/com.larkhollow.quillmere.metainfo.xml >/dev/null || fail "the installed metainfo does not validate"
version=$(dpkg-query -W -f '${Version}' quillmere)
[ "$($game --version)" = "Quillmere $version" ] || fail "quillmere --version says '$($game --version)', the package is $version"
$game --help | grep -q -- "--fullscreen" || fail "quillmere --help does not list the player's options"

home=$work/home
mkdir -p "$home"
cat >"$work/look.txt" <<EOF
wait 90
capture $work/home.png
wait 30
quit
EOF
# A player's own session: no test folders, only the fresh HOME.
env -u QUILLMERE_DATA_DIR -u QUILLMERE_PICTURES_DIR -u XDG_DATA_HOME -u XDG_CONFIG_HOME -u XDG_PICTURES_DIR \
  HOME="$home" LIBGL_ALWAYS_SOFTWARE=1 ALSOFT_DRIVERS=null \
  timeout 120 xvfb-run -a -s "-screen 0 1920x1080x24" "$game" --script "$work/look.txt" >"$work/out.log" 2>&1 \
  || { cat "$work/out.log"; fail "the installed game did not run and quit cleanly"; }
head -1 "$work/out.log" | grep -q "Quillmere $version" || fail "the log's first line does not name the version: $(head -1 "$work/out.log")"

[ -f "$work/home.png" ] || fail "no picture of the home screen"
colours=$(convert "$work/home.png" -format '%k' info:)
[ "$colours" -gt 200 ] || fail "the home screen is nearly blank ($colours colours)"
# The play button's green disc (the same spot the window tests look at: 1180, 350 from the bottom left).
read -r r g b < <(convert "$work/home.png" -format '%[fx:int(255*p{1180,730}.r)] %[fx:int(255*p{1180,730}.g)] %[fx:int(255*p{1180,730}.b)]\n' info:)
[ "$g" -gt $((r + 30)) ] && [ "$g" -gt $((b + 30)) ] || fail "no green play button on the home screen ($r $g $b)"

settings=$home/.local/share/Larkhollow/Quillmere/settings.json
[ -s "$settings" ] || fail "no settings written to $settings"
grep -q "Quillmere $version" "$home/.local/state/Larkhollow/Quillmere/quillmere.log" || fail "no log file in the player's state folder"
grep -q "Sound plays on the default sound device" "$work/out.log" || fail "the system's OpenAL did not open (ALSOFT_DRIVERS=null): $(cat "$work/out.log")"

# The window tests named by CHECK_DEB_TESTS (a test filter), run against the installed program.
if [ -n "${CHECK_DEB_TESTS:-}" ]; then
  QUILLMERE_TEST_PROGRAM=/usr/lib/quillmere/Quillmere LIBGL_ALWAYS_SOFTWARE=1 ALSOFT_DRIVERS=null \
    xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test "$(dirname "$0")/../tests/Desktop.Tests" --filter "$CHECK_DEB_TESTS" \
    >"$work/tests.log" 2>&1 || { cat "$work/tests.log"; fail "the installed program fails window tests"; }
  grep -E '^(Passed|Failed)!' "$work/tests.log" | sed 's/^/check-deb: installed program: /'
fi

apt-get remove -y -qq quillmere >"$work/apt.log" 2>&1 || { cat "$work/apt.log"; fail "the package did not uninstall"; }
[ ! -e /usr/lib/quillmere ] || fail "/usr/lib/quillmere is left after removal"
[ ! -e /usr/games/quillmere ] || fail "/usr/games/quillmere is left after removal"
[ -s "$settings" ] || fail "removing the package took the player's settings"
echo "check-deb: $(basename "$deb") installs, starts, draws the home screen, keeps its settings in \$HOME, and uninstalls"
