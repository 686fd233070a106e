#!/usr/bin/env bash
# Builds the game's self-contained programs and the packages a player installs.
#
#   tools/package.sh [RID ...]        RIDs: linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64 (default: all five)
#
# Each program carries its own .NET runtime (nothing to install first) and is compiled ahead to machine code:
#  - natively (NativeAOT: one program, no just-in-time compiler) where the SDK can do that here: for this machine's
#    own Linux target, with clang installed. The game's own assemblies and the libraries it draws and sounds with are
#    kept whole (the game reads its components' fields and calls their operations by name); only the .NET libraries
#    are trimmed, as they are made to be. The window tests run against such a build with QUILLMERE_TEST_PROGRAM.
#  - otherwise ReadyToRun, untrimmed (the other four targets: the SDK compiles natively only for the system and
#    processor it runs on).
# The game's resources lie beside the program. Into dist/:
#   linux:   quillmere-VERSION-RID.tar.gz (the program, a launcher script, icons, menu entry, metainfo)
#            quillmere_VERSION_ARCH.deb   (program in /usr/lib/quillmere, `quillmere` in /usr/games, menu entry, icons,
#                                          manual page; the system's SDL, OpenAL and Quicksand font instead of copies)
#   windows: quillmere-VERSION-win-x64.zip   (Quillmere.exe with the icon, resources beside it)
#   macOS:   quillmere-VERSION-RID.tar.gz    (Quillmere.app)
# Every build is checked for the files it must hold; Windows and macOS builds cannot be run here.
# SCREENSHOT_URL: where the published screenshots (packaging/screenshots) are served, for the metainfo file.
# NATIVE=0 builds ReadyToRun everywhere.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)

version=$(dotnet msbuild src/Desktop/Quillmere.csproj -getProperty:Version -p:CompileAhead=false)
[ -n "$version" ] || { echo "no version in Directory.Build.props" >&2; exit 1; }
app_id=com.larkhollow.quillmere
homepage="https://play.google.com/store/apps/details?id=$app_id"
screenshot_url=${SCREENSHOT_URL:-https://larkhollow.example/quillmere/screenshots}
release_date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
dist=$root/dist
mkdir -p "$dist"
host_rid=$(dotnet --info | awk '$1 == "RID:" {print $2; exit}')
echo "Quillmere $version: ${rids[*]}"

fail() { echo "package: $*" >&2; exit 1; }

# The files a build must hold: the program, the game's assemblies, its resources and the native libraries.
check_build() {
  local dir=$1 rid=$2 native=$3 f
  local need=(resources/config.json resources/Fonts/Quicksand-Bold.ttf resources/Fonts/Quicksand-OFL.txt resources/Home
    resources/Sounds)
  [ "$native" = 1 ] || need+=(Quillmere.dll Quillmere.Game.dll Quillmere.Engine.dll MonoGame.Framework.dll)
  case $rid in
    linux-*) need+=(Quillmere libSDL2-2.0.so.0 libopenal.so); [ "$native" = 1 ] || need+=(libcoreclr.so) ;;
    win-*) need+=(Quillmere.exe SDL2.dll openal.dll coreclr.dll) ;;
    osx-*) need+=(Quillmere libSDL2-2.0.0.dylib libopenal.dylib libcoreclr.dylib) ;;
  esac
  for f in "${need[@]}"; do [ -e "$dir/$f" ] || fail "$rid build lacks $f"; done
  local kind
  case $rid in
    linux-x64) kind='ELF 64-bit.*x86-64' ;;
    linux-arm64) kind='ELF 64-bit.*aarch64' ;;
    win-x64) kind='PE32\+ executable \(GUI\) x86-64' ;;
    osx-x64) kind='Mach-O 64-bit x86_64' ;;
    osx-arm64) kind='Mach-O 64-bit arm64' ;;
  esac
  local exe=$dir/Quillmere; [[ $rid == win-* ]] && exe=$dir/Quillmere.exe
  file -b "$exe" | grep -Eq "$kind" || fail "$rid program is not what it should be: $(file -b "$exe")"
  if [[ $rid == win-* ]]; then
    # The icon's largest picture must be inside the program (the Windows icon of the file and its window).
    python3 - "$exe" src/Desktop/Icon/quillmere-256.png <<'EOF' || fail "win-x64 program has no icon"
import sys
sys.exit(0 if open(sys.argv[2], 'rb').read() in open(sys.argv[1], 'rb').read() else 1)
EOF
  fi
}

# The menu entry, the metainfo file and the icons, laid out under a share/ folder.
lay_out_share() {
  local share=$1 size
  install -Dm644 packaging/linux/$app_id.desktop "$share/applications/$app_id.desktop"
  mkdir -p "$share/metainfo"
  sed -e "s|@VERSION@|$version|g; s|@DATE@|$release_date|g; s|@HOMEPAGE@|$homepage|g; s|@SCREENSHOTS@|$screenshot_url|g" \
    packaging/linux/$app_id.metainfo.xml > "$share/metainfo/$app_id.metainfo.xml"
  chmod 644 "$share/metainfo/$app_id.metainfo.xml"
  for size in 16 24 32 48 64 128 256 512; do
    install -Dm644 src/Desktop/Icon/quillmere-$size.png "$share/icons/hicolor/${size}x${size}/apps/$app_id.png"
  done
  desktop-file-validate "$share/applications/$app_id.desktop" || fail "the menu entry does not validate"
  appstreamcli validate --no-net "$share/metainfo/$app_id.metainfo.xml" >/dev/null \
    || { appstreamcli validate --no-net "$share/metainfo/$app_id.metainfo.xml"; fail "the metainfo file does not validate"; }
}

# The shared libraries shipped beside a program: not executable, and without their symbols.
tidy_libraries() {
  local dir=$1 lib
  for lib in "$dir"/*.so "$dir"/*.so.*; do
    [ -f "$lib" ] && [ ! -L "$lib" ] || continue
    chmod 644 "$lib"
    strip --strip-unneeded "$lib"
  done
}

build_deb() {
  local build=$1 rid=$2 arch triplet
  case $rid in linux-x64) arch=amd64 triplet=x86_64-linux-gnu ;; linux-arm64) arch=arm64 triplet=aarch64-linux-gnu ;; esac
  local pkg=$dist/deb-$rid lib=usr/lib/quillmere
  rm -rf "$pkg"
  mkdir -p "$pkg/DEBIAN" "$pkg/$lib" "$pkg/usr/games" "$pkg/usr/share/doc/quillmere" "$pkg/usr/share/man/man6"
  cp -a "$build/." "$pkg/$lib/"
  # What Debian packages itself is not copied in: the program finds the system's SDL and OpenAL, and the font, under
  # the names it looks for (the packages are in Depends).
  ln -sf "../$triplet/libSDL2-2.0.so.0" "$pkg/$lib/libSDL2-2.0.so.0"
  ln -sf "../$triplet/libopenal.so.1" "$pkg/$lib/libopenal.so"
  ln -sf ../../../../share/fonts/truetype/quicksand/Quicksand-Bold.ttf "$pkg/$lib/resources/Fonts/Quicksand-Bold.ttf"
  # Its licence is fonts-quicksand's to carry.
  rm -f "$pkg/$lib/resources/Fonts/Quicksand-OFL.txt"
  tidy_libraries "$pkg/$lib"
  install -m755 packaging/linux/quillmere-usr-games "$pkg/usr/games/quillmere"
  lay_out_share "$pkg/usr/share"
  install -m644 packaging/linux/copyright "$pkg/usr/share/doc/quillmere/copyright"
  # The changelog and the manual page, dated by the last commit, compressed as Debian keeps them (reproducibly).
  local stamp
  stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)
  sed -e "s|@VERSION@|$version|; s|@DATE@|$(date -u -R -d "@$stamp")|" packaging/linux/changelog \
    | gzip -9n > "$pkg/usr/share/doc/quillmere/changelog.gz"
  sed -e "s|@VERSION@|$version|; s|@MANDATE@|$(date -u +%F -d "@$stamp")|" packaging/linux/quillmere.6 \
    | gzip -9n > "$pkg/usr/share/man/man6/quillmere.6.gz"
  chmod 644 "$pkg/usr/share/doc/quillmere/changelog.gz" "$pkg/usr/share/man/man6/quillmere.6.gz"
  local size
  size=$(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
  sed -e "s|@VERSION@|$version|; s|@ARCH@|$arch|; s|@SIZE@|$size|; s|@HOMEPAGE@|$homepage|" packaging/linux/control > "$pkg/DEBIAN/control"
  find "$pkg" -type d -exec chmod 755 {} +
  (cd "$pkg" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum) > "$pkg/DEBIAN/md5sums"
  chmod 644 "$pkg/DEBIAN/md5sums"
  dpkg-deb --root-owner-group -Zxz -z6 --build "$pkg" "$dist/quillmere_${version}_$arch.deb" >/dev/null
  rm -rf "$pkg"
  echo "  $dist/quillmere_${version}_$arch.deb"
}

build_tarball() {
  local build=$1 rid=$2 name=quillmere-$version-$rid
  local top=$dist/$name
  rm -rf "$top"
  mkdir -p "$top/lib"
  cp -a "$build/." "$top/lib/"
  tidy_libraries "$top/lib"
  install -m755 packaging/linux/quillmere-launcher "$top/quillmere"
  lay_out_share "$top/share"
  install -m644 packaging/linux/copyright "$top/COPYRIGHT"
  tar -C "$dist" --owner=0 --group=0 -czf "$dist/$name.tar.gz" "$name"
  rm -rf "$top"
  echo "  $dist/$name.tar.gz"
}

build_windows() {
  local build=$1 rid=$2 name=quillmere-$version-$rid
  local top=$dist/$name
  rm -rf "$top" "$dist/$name.zip"
  mkdir -p "$top"
  cp -a "$build/." "$top/"
  cp packaging/linux/copyright "$top/COPYRIGHT.txt"
  (cd "$dist" && zip -qr9 "$name.zip" "$name")
  rm -rf "$top"
  echo "  $dist/$name.zip"
}

build_mac() {
  local build=$1 rid=$2 name=quillmere-$version-$rid
  local top=$dist/$name app
  rm -rf "$top"
  app=$top/Quillmere.app/Contents
  mkdir -p "$app/MacOS" "$app/Resources"
  cp -a "$build/." "$app/MacOS/"
  # The game's pictures, sounds and fonts where a bundle keeps them (the game looks there from Contents/MacOS).
  mv "$app/MacOS/resources" "$app/Resources/resources"
  [ -f "$app/Resources/resources/config.json" ] && [ ! -e "$app/MacOS/resources" ] || fail "$rid bundle's resources are not in Contents/Resources"
  install -m644 src/Desktop/Icon/Icon.icns "$app/Resources/Quillmere.icns"
  sed -e "s|@VERSION@|$version|g; s|@ID@|$app_id|g" packaging/macos/Info.plist > "$app/Info.plist"
  cp packaging/linux/copyright "$top/COPYRIGHT.txt"
  tar -C "$dist" --owner=0 --group=0 -czf "$dist/$name.tar.gz" "$name"
  rm -rf "$top"
  echo "  $dist/$name.tar.gz"
}

for rid in "${rids[@]}"; do
  case $rid in linux-x64|linux-arm64|win-x64|osx-x64|osx-arm64) ;; *) fail "unknown target $rid" ;; esac
  build=$dist/build/$rid
  rm -rf "$build"
  start=$SECONDS
  native=0
  [ "${NATIVE:-1}" = 1 ] && [ "$rid" = "$host_rid" ] && command -v clang >/dev/null 2>&1 && native=1
  if [ $native = 1 ]; then
    # The analysers cannot see that the reflected-on assemblies are kept whole (TrimmerRootAssembly in the project).
    # zlib from the system (zlib1g), not a copy linked in.
    how=(-p:PublishAot=true -p:UseSystemZlib=true -p:EnableTrimAnalyzer=false -p:EnableAotAnalyzer=false -p:EnableSingleFileAnalyzer=false
      -p:SuppressTrimAnalysisWarnings=true -p:TreatWarningsAsErrors=false)
  else
    how=(--self-contained true -p:PublishReadyToRun=true)
  fi
  [[ $rid == win-* ]] && how+=(-p:WindowedProgram=true)  # no console window beside the game's
  dotnet publish src/Desktop/Quillmere.csproj -c Release -r "$rid" -p:CompileAhead=false "${how[@]}" -o "$build" \
    -v quiet -nologo >"$dist/publish-$rid.log" 2>&1 || { cat "$dist/publish-$rid.log"; fail "$rid did not build"; }
  # A native program's debugging symbols and the assemblies' symbol files are not shipped with it.
  [ $native = 1 ] && rm -f "$build"/*.dbg "$build"/*.pdb
  check_build "$build" "$rid" $native
  kind=ReadyToRun; [ $native = 1 ] && kind=native
  echo "$rid ($kind): $(du -sh "$build" | cut -f1) in $((SECONDS - start)) s"
  case $rid in
    linux-*) build_tarball "$build" "$rid"; build_deb "$build" "$rid" ;;
    win-*) build_windows "$build" "$rid" ;;
    osx-*) build_mac "$build" "$rid" ;;
  esac
done
