#!/usr/bin/env bash
# Tries the Linux package as a new player would (as root, on a machine where the game is not installed):
# installs the .deb, starts the installed `quillmere` under a virtual X server with a fresh HOME for a few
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
# apt-get installs the package's dependencies from the distribution along with it.
apt-get install -y -qq "$deb" >"$work/apt.log" 2>&1 || { cat "$work/apt.log"; fail "the package did not install"; }
[ -x /usr/lib/quillmere/Quillmere ] || fail "no program in /usr/lib/quillmere"
command -v quillmere >/dev/null || fail "no quillmere command on the path"
desktop-file-validate /usr/share/applications/com.larkhollow.quillmere.desktop || fail "the installed menu entry does not validate"
appstreamcli validate --no-net /usr/share/metainfo/com.larkhollow.quillmere.metainfo.xml >/dev/null || fail "the installed metainfo does not validate"
version=$(dpkg-query -W -f '${Version}' quillmere)
[ "$(quillmere --version)" = "Quillmere $version" ] || fail "quillmere --version says '$(quillmere --version)', the package is $version"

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
  timeout 120 xvfb-run -a -s "-screen 0 1920x1080x24" quillmere --script "$work/look.txt" >"$work/out.log" 2>&1 \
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

# The window tests named by CHECK_DEB_TESTS (a test filter), run against the installed program.
if [ -n "${CHECK_DEB_TESTS:-}" ]; then
  QUILLMERE_TEST_PROGRAM=/usr/lib/quillmere/Quillmere LIBGL_ALWAYS_SOFTWARE=1 ALSOFT_DRIVERS=null \
    xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test "$(dirname "$0")/../tests/Desktop.Tests" --filter "$CHECK_DEB_TESTS" \
    >"$work/tests.log" 2>&1 || { cat "$work/tests.log"; fail "the installed program fails window tests"; }
  grep -E '^(Passed|Failed)!' "$work/tests.log" | sed 's/^/check-deb: installed program: /'
fi

apt-get remove -y -qq quillmere >"$work/apt.log" 2>&1 || { cat "$work/apt.log"; fail "the package did not uninstall"; }
[ ! -e /usr/lib/quillmere ] || fail "/usr/lib/quillmere is left after removal"
[ ! -e /usr/bin/quillmere ] || fail "/usr/bin/quillmere is left after removal"
[ -s "$settings" ] || fail "removing the package took the player's settings"
echo "check-deb: $(basename "$deb") installs, starts, draws the home screen, keeps its settings in \$HOME, and uninstalls"
